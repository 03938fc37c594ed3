using Vorlix.Engine.Animation;
using Vorlix.Engine.Scene;
using Vorlix.Game.Core;

namespace Vorlix.Game.Composition;

/// <summary>The combo label and its three level pictures.</summary>
internal static class ComboBuilder
{
    public static ScoreAnimationHandler Build(SceneBuilder builder, GameObject managers)
    {
        var screen = ScreenBuilder.Build(builder, "combo", "Combo Label");
        var label = screen.Root.AddComponent<ScoreAnimation>();
        label.animator = screen.Root.AddComponent<Animator>();
        label.animator.Library = builder.Assets.Animations;
        label.scoreText = screen.Text("Points");
        label.spriteRenderer = screen.Sprite("Picture");

        var pictures = builder.Assets.Screens.ComboPictures;
        var handler = managers.AddComponent<ScoreAnimationHandler>();
        handler.scoreAnimation = label;
        handler.good = builder.Assets.Sprite(pictures["good"]);
        handler.cool = builder.Assets.Sprite(pictures["cool"]);
        handler.amazingg = builder.Assets.Sprite(pictures["amazingg"]);
        return handler;
    }
}

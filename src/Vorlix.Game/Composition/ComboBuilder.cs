using Vorlix.Engine.Animation;
using Vorlix.Game.Core;

namespace Vorlix.Game.Composition;

/// <summary>The combo label and its three level pictures.</summary>
internal static class ComboBuilder
{
    public static void Build(SceneBuilder builder, ScoreAnimationHandler handler)
    {
        var screen = ScreenBuilder.Build(builder, "combo", "Combo Label");
        var label = screen.Root.AddComponent<ScoreAnimation>();
        label.animator = screen.Root.AddComponent<Animator>();
        label.animator.Library = builder.Assets.Animations;
        label.scoreText = screen.Text("Points");
        label.spriteRenderer = screen.Sprite("Picture");

        var pictures = builder.Assets.Screens.ComboPictures;
        handler.scoreAnimation = label;
        handler.good = builder.Assets.Sprite(pictures["good"]);
        handler.cool = builder.Assets.Sprite(pictures["cool"]);
        handler.amazingg = builder.Assets.Sprite(pictures["amazingg"]);
    }
}

/*
 * Builds the combo label from its screen layout and hands it, with the three level sprites, to the
 * score animation handler. SetReach then records on the label how far it can extend from its
 * origin while its animation plays, and gets the peaks of the clip's curves from Largest.
 */
using Vorlix.Engine.Animation;
using Vorlix.Game.Assets;
using Vorlix.Game.Core;

namespace Vorlix.Game.Composition;

/// <summary>The combo label and its three level pictures.</summary>
internal static class ComboBuilder
{
    /// <summary>
    /// 64 steps make 65 samples, since both the start and the end of the clip are read.
    /// </summary>
    private const int CurveSamples = 64;

    public static void Build(SceneBuilder builder, ScoreAnimationHandler handler)
    {
        var screen = ScreenBuilder.Build(builder, "combo", "Combo Label");
        var label = screen.Root.AddComponent<ScoreAnimation>();
        label.animator = screen.Root.AddComponent<Animator>();
        label.animator.Library = builder.Assets.Animations;
        label.scoreText = screen.Text("Points");
        label.spriteRenderer = screen.Sprite("Picture");
        SetReach(label, builder.Assets.Screens.Screen("combo"), builder.Assets.Animations.Find(ScoreAnimation.AnimationState));

        var pictures = builder.Assets.Screens.ComboPictures;
        handler.scoreAnimation = label;
        handler.good = builder.Assets.Sprite(pictures["good"]);
        handler.cool = builder.Assets.Sprite(pictures["cool"]);
        handler.amazingg = builder.Assets.Sprite(pictures["amazingg"]);
    }

    /// <summary>The label's extent from its elements, grown by the largest scale and rise of its animation.</summary>
    private static void SetReach(ScoreAnimation label, ScreenLayout layout, AnimationClip? clip)
    {
        float sideways = 0f, below = 0f, above = 0f;
        foreach (var element in layout.Elements)
        {
            var height = element.Type == "text" ? element.FontSize : element.Height;
            // The farther side counts for both: an element at X -20 with width 60 reaches 50.
            sideways = MathF.Max(sideways, MathF.Abs(element.X) + element.Width * 0.5f);
            // Reaches are distances from the origin with y pointing up: height 40 at Y 10 gives 10
            // below and 30 above. Starting at 0 keeps them from going negative.
            below = MathF.Max(below, height * 0.5f - element.Y);
            above = MathF.Max(above, element.Y + height * 0.5f);
        }
        var scale = Largest(clip?.Scale, clip, 1f);
        label.reachSideways = sideways * scale;
        label.reachBelow = below * scale;
        // The rise is added after scaling and to the upper side alone: 30 above at scale 1.2 with
        // a rise of 15 gives 51. Without a clip or curve the scale is 1 and the rise 0.
        label.reachAbove = above * scale + Largest(clip?.OffsetY, clip, 0f);
    }

    private static float Largest(Curve? curve, AnimationClip? clip, float otherwise)
    {
        if (curve is null || clip is null) return otherwise;
        // Starting from the lowest float lets a curve that stays below zero return its real peak
        // instead of 0.
        var largest = float.MinValue;
        for (var i = 0; i <= CurveSamples; i++) largest = MathF.Max(largest, curve.Evaluate(clip.Length * i / CurveSamples));
        return largest;
    }
}

using System.Collections;
using System.Globalization;
using Vorlix.Engine.Animation;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Core;

/// <summary>The combo label: the points and a level picture, shown for 1.16 s.</summary>
public sealed class ScoreAnimation : Component
{
    private const float ShowSeconds = 1.16f;
    public const string AnimationState = "ScoreAnim";

    public Animator animator = null!;
    public TextLabel scoreText = null!;
    public SpriteRenderer spriteRenderer = null!;
    /// <summary>How far the label reaches from its rest position at any moment of its animation, in world units.</summary>
    public float reachSideways;
    public float reachBelow;
    public float reachAbove;
    private Routine? hideRoutine;

    public void SetData(int score, Sprite sprite)
    {
        scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        spriteRenderer.Sprite = sprite;
    }

    public void PlayAnimation()
    {
        GameObject.SetActive(true);
        animator.Play(AnimationState);
        // A new combo restarts the label, so the earlier hide must not cut it short.
        StopRoutine(hideRoutine);
        hideRoutine = StartRoutine(WaitAndStopAnimation(ShowSeconds));
    }

    private IEnumerator WaitAndStopAnimation(float time)
    {
        yield return Wait.Seconds(time);
        GameObject.SetActive(false);
    }
}

/*
 * Drives its object's position, scale, rotation and alpha from one clip at a time. Play picks the
 * clip and shows its first moment at once; Update then advances the time and applies the curves
 * again until a clip that does not loop ends.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Animation;

/// <summary>Plays named states of an <see cref="AnimationLibrary"/> on its object, in scaled time.</summary>
public sealed class Animator : Component
{
    private AnimationClip? clip;
    private float elapsed;
    /// <summary>
    /// The part of the object's current position that came from the animation. It outlives a clip,
    /// so the next Play can take it off again.
    /// </summary>
    private Vector2 appliedOffset;

    public AnimationLibrary? Library { get; set; }
    public string? CurrentState => clip?.Name;
    public bool IsPlaying { get; private set; }

    public void Play(string stateName)
    {
        var found = Library?.Find(stateName);
        if (found is null)
        {
            Scene.LoggerFactory.CreateLogger<Animator>().LogWarning("No animation state {State} for {Object}", stateName, GameObject.Name);
            return;
        }
        clip = found;
        elapsed = 0f;
        IsPlaying = true;
        Apply();
    }

    protected internal override void Update()
    {
        if (!IsPlaying || clip is null) return;
        elapsed += Scene.Time.DeltaTime;
        // Keeps the overshoot: with length 0.35, a time of 0.4 wraps to 0.05. A looping clip of
        // zero length ends below instead.
        if (clip.Loop && clip.Length > 0f) elapsed %= clip.Length;
        else if (elapsed >= clip.Length)
        {
            // Clamped so that the final Apply lands exactly on the end values.
            elapsed = clip.Length;
            IsPlaying = false;
        }
        Apply();
    }

    private void Apply()
    {
        var state = clip!;
        // Offsets are relative to the rest position, which moves with anyone who moves the object.
        var rest = GameObject.LocalPosition - new Vector3(appliedOffset, 0f);
        // At X 10 with 4 applied, rest is 6; a new offset of 1 gives 7.
        appliedOffset = new Vector2(state.OffsetX?.Evaluate(elapsed) ?? 0f, state.OffsetY?.Evaluate(elapsed) ?? 0f);
        GameObject.LocalPosition = rest + new Vector3(appliedOffset, 0f);
        if (state.Scale is not null) GameObject.LocalScale = new Vector3(state.Scale.Evaluate(elapsed));
        if (state.Rotation is not null) GameObject.LocalEulerAngles = GameObject.LocalEulerAngles with { Z = state.Rotation.Evaluate(elapsed) };
        if (state.Alpha is not null) GameObject.Alpha = state.Alpha.Evaluate(elapsed);
    }
}

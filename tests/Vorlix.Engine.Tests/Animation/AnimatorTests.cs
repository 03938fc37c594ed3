/*
 * Checks how an Animator turns named curve states into position, scale, rotation and alpha on its
 * object. Each test gets a new instance from xUnit, so the constructor gives it a fresh engine, a
 * tile at Rest and a library parsed from States. Play then starts a state, and engine.Step moves
 * time on by whole frames of a sixtieth of a second, which is why the expected values are curve
 * values at frames divided by 60. Offsets are judged relative to Rest, so a drifting rest position
 * shows up as a wrong Position.
 */
using System.Numerics;
using Vorlix.Engine.Animation;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Curve entries are pairs of time in seconds and value. Slide's alpha reaches 1 at 0.25 s
    /// while its offsets run on to 0.5 s, so the two can be told apart halfway through. Only Pulse
    /// sets loop.
    /// </summary>
    private const string States = """
        {"states":[
          {"name":"Slide","length":0.5,"offsetX":[[0,4],[0.5,0]],"offsetY":[[0,-1],[0.5,0]],"alpha":[[0,0],[0.25,1]]},
          {"name":"Pulse","length":0.2,"loop":true,"scale":[[0,1],[0.1,2],[0.2,1]]},
          {"name":"Spin","length":1,"rotation":[[0,0],[1,360]]}
        ]}
        """;

    private static readonly Vector3 Rest = new(1f, 2f, 0f);
    private readonly EngineFixture engine = new();
    private readonly Animator animator;

    public AnimatorTests()
    {
        var tile = engine.Create("Tile");
        tile.LocalPosition = Rest;
        animator = tile.AddComponent(new Animator { Library = AnimationLibrary.Parse(States) });
    }

    private Vector3 Position => animator.GameObject.LocalPosition;

    /// <summary>
    /// No Step runs before the asserts, so Play itself must apply the curves at time 0; otherwise
    /// the tile would show at rest for a frame before jumping.
    /// </summary>
    [Fact]
    public void Play_shows_the_first_frame_at_once()
    {
        animator.Play("Slide");

        AssertClose(Rest + new Vector3(4f, -1f, 0f), Position);
        Assert.Equal(0f, animator.GameObject.Alpha);
        Assert.Equal("Slide", animator.CurrentState);
        Assert.True(animator.IsPlaying);
    }

    /// <summary>
    /// Six frames are 0.1 s, a fifth of Slide's length: offsetX is 4 × 0.8 = 3.2, offsetY is -0.8,
    /// and alpha is 0.1 / 0.25 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(15, 2f, -0.5f, 1f)]
    [InlineData(6, 3.2f, -0.8f, 0.4f)]
    [InlineData(30, 0f, 0f, 1f)]
    public void Offsets_are_added_to_the_rest_position_and_alpha_goes_to_the_object(int frames, float offsetX, float offsetY, float alpha)
    {
        animator.Play("Slide");

        engine.Step(frames);

        AssertClose(Rest + new Vector3(offsetX, offsetY, 0f), Position);
        Assert.Equal(alpha, animator.GameObject.Alpha, 4);
    }

    [Fact]
    public void A_state_that_does_not_loop_holds_its_last_frame()
    {
        animator.Play("Slide");

        engine.Step(90);

        AssertClose(Rest, Position);
        Assert.Equal(1f, animator.GameObject.Alpha);
        Assert.False(animator.IsPlaying);
    }

    /// <summary>
    /// The move is made on a position that already holds the offset (2, -0.5), so the animator has
    /// to take the extra 10 as a shift of the rest rather than overwrite it on the next frame.
    /// </summary>
    [Fact]
    public void Moving_the_object_while_it_plays_moves_the_rest_position()
    {
        animator.Play("Slide");
        engine.Step(15);

        animator.GameObject.LocalPosition += new Vector3(10f, 0f, 0f);
        engine.Step(30);

        AssertClose(Rest + new Vector3(10f, 0f, 0f), Position);
    }

    /// <summary>
    /// At the second Play the position still holds an offset of (2, -0.5). Taking that position as
    /// the new rest would push the tile further away with each restart.
    /// </summary>
    [Fact]
    public void Playing_again_restarts_from_the_first_frame_around_the_same_rest()
    {
        animator.Play("Slide");
        engine.Step(15);

        animator.Play("Slide");

        AssertClose(Rest + new Vector3(4f, -1f, 0f), Position);
        Assert.Equal(0f, animator.GameObject.Alpha);
        engine.Step(30);
        AssertClose(Rest, Position);
    }

    [Fact]
    public void A_looping_state_wraps_around_and_keeps_playing()
    {
        animator.Play("Pulse");

        engine.Step(6);
        Assert.Equal(2f, animator.GameObject.LocalScale.X, 3);
        // Now 18 frames, or 0.3 s, have passed; less one length of 0.2 s that is 0.1 s, the peak
        // of the curve again.
        engine.Step(12);
        Assert.Equal(2f, animator.GameObject.LocalScale.X, 3);
        Assert.True(animator.IsPlaying);
    }

    /// <summary>
    /// Scale and alpha are first set to values other than 1, so an animator writing a default for a
    /// missing curve would be caught.
    /// </summary>
    [Fact]
    public void A_state_without_a_curve_leaves_that_property_alone()
    {
        animator.GameObject.LocalScale = new Vector3(3f, 3f, 1f);
        animator.GameObject.Alpha = 0.7f;

        animator.Play("Spin");
        engine.Step(30);

        Assert.Equal(180f, animator.GameObject.LocalEulerAngles.Z, 2);
        Assert.Equal(new Vector3(3f, 3f, 1f), animator.GameObject.LocalScale);
        Assert.Equal(0.7f, animator.GameObject.Alpha);
        AssertClose(Rest, Position);
    }

    [Fact]
    public void Animation_runs_in_game_time()
    {
        animator.Play("Spin");
        // The scale is set after Play, so only the stepping is frozen: 30 frames add no game time
        // and the rotation stays at its first key.
        engine.Scene.Time.TimeScale = 0f;

        engine.Step(30);

        Assert.Equal(0f, animator.GameObject.LocalEulerAngles.Z);
    }

    /// <summary>
    /// After the failed Play, both the state name and the halfway offset must still be those of
    /// Slide at 0.25 s.
    /// </summary>
    [Fact]
    public void An_unknown_state_changes_nothing()
    {
        animator.Play("Slide");
        engine.Step(15);

        animator.Play("Missing");

        Assert.Equal("Slide", animator.CurrentState);
        AssertClose(Rest + new Vector3(2f, -0.5f, 0f), Position);
    }

    [Fact]
    public void The_library_reads_defaults_for_missing_fields()
    {
        var library = AnimationLibrary.Parse(States);

        Assert.False(library.Find("Slide")!.Loop);
        Assert.True(library.Find("Pulse")!.Loop);
        Assert.Null(library.Find("Slide")!.Scale);
        Assert.Null(library.Find("Nope"));
    }

    /// <summary>
    /// Positions are compared by distance because summed frame times and interpolation leave small
    /// rounding errors.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

/*
 * Checks that a host with SkipUnchangedFrames on draws once after a visible change and not at all
 * while the picture stays the same. The constructor builds a tile under a Row, a label, a camera
 * and the display options, which together give the change table something to alter. Tests step
 * past the first draw, make one change, and count the renderer's Draw entries in the log through
 * DrawsOver.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Tests.Support;
using Vorlix.Engine.UI;
using Xunit;

namespace Vorlix.Engine.Tests.Hosting;

/// <summary>A host that skips unchanged frames calls the renderer for exactly the frames that would look different.</summary>
public sealed class UnchangedFrameTests
{
    private readonly EngineFixture engine = new();
    private readonly SpriteRenderer tile;
    private readonly TextLabel label;

    public UnchangedFrameTests()
    {
        engine.Host.Renderer = new RecordingRenderer(engine.Log);
        engine.Host.SkipUnchangedFrames = true;
        // Has to be registered here because the colour marks row of Changes looks it up in the
        // scene's services.
        engine.Scene.Services.Add(new DisplayOptions());
        engine.AddCamera();
        tile = engine.Create("Tile", engine.Create("Row")).AddComponent(new SpriteRenderer { Sprite = new Sprite("tile", SpriteShape.Rect, Rgba.White) });
        label = engine.Create("Label").AddComponent(new TextLabel { Text = "12" });
    }

    /// <summary>
    /// Clears the shared log first, so only draws from these frames are counted, not those of the
    /// set-up.
    /// </summary>
    private int DrawsOver(int frames)
    {
        engine.Log.Clear();
        engine.Step(frames);
        return engine.Log.FramesOf("Draw").Count;
    }

    [Fact]
    public void A_scene_that_does_not_change_is_drawn_once()
    {
        Assert.Equal(1, DrawsOver(10));
        Assert.Equal(0, DrawsOver(10));
        Assert.False(engine.Host.FrameDrawn);
    }

    /// <summary>
    /// Each row alters one thing that shows in the picture, on the object itself, on an ancestor,
    /// on the camera or in the screen and display settings. A new drawable property needs a row
    /// here, or a host that overlooks it would leave an old picture on screen unnoticed.
    /// </summary>
    public static TheoryData<string, Action<SpriteRenderer, TextLabel>> Changes => new()
    {
        { "moved", static (t, _) => t.GameObject.LocalPosition = new Vector3(1f, 0f, 0f) },
        { "parent moved", static (t, _) => t.GameObject.Parent!.LocalPosition = new Vector3(0f, 2f, 0f) },
        { "parent turned", static (t, _) => t.GameObject.Parent!.LocalEulerAngles = new Vector3(0f, 0f, 30f) },
        { "parent faded", static (t, _) => t.GameObject.Parent!.Alpha = 0.5f },
        { "scene root scaled", static (t, _) => t.GameObject.Parent!.Parent!.LocalScale = new Vector3(2f) },
        { "scaled", static (t, _) => t.GameObject.LocalScale = new Vector3(0.9f) },
        { "turned", static (t, _) => t.GameObject.LocalEulerAngles = new Vector3(0f, 0f, 15f) },
        { "faded", static (t, _) => t.GameObject.Alpha = 0.5f },
        { "recoloured", static (t, _) => t.Color = new Rgba(1f, 0f, 0f) },
        { "new sprite", static (t, _) => t.Sprite = t.Sprite! with { Fill = Rgba.Black } },
        { "resized", static (t, _) => t.Size = new Vector2(2f, 1f) },
        { "switched off", static (t, _) => t.Enabled = false },
        { "hidden", static (t, _) => t.GameObject.SetActive(false) },
        { "reordered", static (t, l) => t.SortingOrder = 5 },
        { "new text", static (_, l) => l.Text = "13" },
        { "bold", static (_, l) => l.Bold = true },
        { "new object", static (t, _) => t.Scene.CreateObject("Another").AddComponent(new TextLabel { Text = "x" }) },
        { "button pressed", static (t, _) => t.GameObject.AddComponent<Button>().Interactable = false },
        { "camera moved", static (t, _) => t.Scene.MainCamera!.GameObject.LocalPosition = new Vector3(0f, 1f, -10f) },
        { "camera zoomed", static (t, _) => t.Scene.MainCamera!.OrthographicSize = 6f },
        { "window resized", static (t, _) => t.Scene.Screen.SetSize(600, 900) },
        { "colour marks shown", static (t, _) => t.Scene.Services.Get<DisplayOptions>().ColourMarks = true },
    };

    /// <summary>
    /// Exactly one draw in five frames rules out both a missed change and one that keeps counting
    /// as new.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_anything_drawn_draws_one_frame(string change, Action<SpriteRenderer, TextLabel> apply)
    {
        engine.Step(2);
        apply(tile, label);

        Assert.True(DrawsOver(5) == 1, change);
    }

    [Fact]
    public void The_same_text_in_a_new_string_is_no_change()
    {
        engine.Step(2);
        // Concat builds a new string object at run time, so comparing text by reference would see
        // a change where the characters are the same.
        label.Text = string.Concat("1", "2");

        Assert.Equal(0, DrawsOver(3));
    }

    [Fact]
    public void Live_particles_draw_every_frame_and_the_one_after_the_last_is_gone()
    {
        var sparks = engine.Create("Sparks").AddComponent(new ParticleEffect
        {
            Settings = new ParticleSettings { BurstCount = 5, MaxParticles = 5, Lifetime = 0.1f },
        });
        engine.Step(2);
        sparks.Play();
        var frames = new List<(bool Live, bool Drawn)>();
        for (var i = 0; i < 20; i++)
        {
            engine.Step();
            frames.Add((sparks.LiveCount > 0, engine.Host.FrameDrawn));
        }

        var lastLive = frames.FindLastIndex(static f => f.Live);
        // Guards the checks below: the particles must have lived for several frames and be gone
        // before the loop ends.
        Assert.InRange(lastLive, 3, 10);
        // The count includes the frame after the last live one. It has to be drawn to wipe the
        // last particles from the picture; from then on nothing changes.
        Assert.All(frames.Take(lastLive + 2), static f => Assert.True(f.Drawn));
        Assert.All(frames.Skip(lastLive + 2), static f => Assert.False(f.Drawn));
    }

    /// <summary>
    /// InvalidateFrame forces a single draw on the next step. DrawFresh draws at once without a
    /// step, which is why the log then holds a Draw entry and nothing else.
    /// </summary>
    [Fact]
    public void An_invalidated_or_saved_frame_is_drawn_though_nothing_changed()
    {
        engine.Step(2);
        engine.Host.InvalidateFrame();
        Assert.Equal(1, DrawsOver(3));

        engine.Log.Clear();
        engine.Host.DrawFresh();
        Assert.True(engine.Host.FrameDrawn);
        Assert.Equal(["Draw"], engine.Log.Entries);
    }

    [Fact]
    public void Without_the_switch_every_frame_is_drawn()
    {
        engine.Host.SkipUnchangedFrames = false;

        Assert.Equal(4, DrawsOver(4));
    }
}

/*
 * Checks which renderables a DrawList holds and in what order, and that the host passes that order
 * to its renderer. Sprite builds objects in the fixture's scene, and Drawn rebuilds the list and
 * reads the names back. One DrawList serves all the builds within a test, so state it keeps from
 * an earlier build is under test too.
 */
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Hosting;

public sealed class DrawListTests
{
    private readonly EngineFixture engine = new();
    private readonly DrawList drawList = new();

    /// <summary>
    /// The component joins the scene before its sorting order is set, so the list has to use the
    /// order current at build time.
    /// </summary>
    private SpriteRenderer Sprite(string name, int sortingOrder, GameObject? parent = null)
    {
        var sprite = engine.Create(name, parent).AddComponent<SpriteRenderer>();
        sprite.SortingOrder = sortingOrder;
        return sprite;
    }

    /// <summary>
    /// Build runs as soon as this is called, but the names are read only when the result is
    /// enumerated. Enumerate it before the next call, since both would read the same list.
    /// </summary>
    private IEnumerable<string> Drawn()
    {
        drawList.Build(engine.Scene);
        return drawList.Items.Select(static r => r.GameObject.Name);
    }

    [Fact]
    public void Items_go_by_sorting_order_then_by_join_order()
    {
        Sprite("Top", 5);
        Sprite("BackA", -1);
        Sprite("MidA", 0);
        Sprite("BackB", -1);
        Sprite("MidB", 0);

        Assert.Equal(["BackA", "BackB", "MidA", "MidB", "Top"], Drawn());
    }

    /// <summary>
    /// Sparks and Tile share order 1, so the earlier join decides between a particle effect and a
    /// sprite; the label joined first but has the higher order.
    /// </summary>
    [Fact]
    public void Every_kind_of_renderable_shares_one_order()
    {
        engine.Create("Label").AddComponent(new TextLabel { SortingOrder = 2 });
        engine.Create("Sparks").AddComponent(new ParticleEffect { SortingOrder = 1 });
        Sprite("Tile", 1);

        Assert.Equal(["Sparks", "Tile", "Label"], Drawn());
    }

    /// <summary>
    /// InPanel is itself active and enabled, and drops out only because its parent is inactive.
    /// </summary>
    [Fact]
    public void Disabled_inactive_and_hidden_by_a_parent_are_skipped()
    {
        Sprite("Shown", 0);
        Sprite("Off", 0).Enabled = false;
        Sprite("Inactive", 0).GameObject.SetActive(false);
        var panel = engine.Create("Panel");
        Sprite("InPanel", 0, panel);
        panel.SetActive(false);

        Assert.Equal(["Shown"], Drawn());
    }

    [Fact]
    public void The_list_follows_changes_from_frame_to_frame()
    {
        var first = Sprite("First", 0);
        var second = Sprite("Second", 1);
        Assert.Equal(["First", "Second"], Drawn());

        first.SortingOrder = 2;
        engine.Scene.Destroy(second.GameObject);
        // Destroy is deferred, so a frame must pass before Second has left the scene.
        engine.Step();
        Sprite("Third", 0);

        Assert.Equal(["Third", "First"], Drawn());
    }

    [Fact]
    public void A_list_kept_between_frames_follows_showing_hiding_and_disabling()
    {
        var panel = engine.Create("Panel");
        Sprite("InPanel", 0, panel);
        var tile = Sprite("Tile", 1);
        Assert.Equal(["InPanel", "Tile"], Drawn());

        panel.SetActive(false);
        Assert.Equal(["Tile"], Drawn());
        tile.Enabled = false;
        panel.SetActive(true);
        Assert.Equal(["InPanel"], Drawn());
        tile.Enabled = true;
        // The tile is enabled and active in itself here. Moving it under the panel has to make it
        // follow the panel, so hiding the panel empties the list.
        tile.GameObject.SetParent(panel);
        panel.SetActive(false);
        Assert.Empty(Drawn());
    }

    /// <summary>
    /// B is created before A, so only the sorting order can put A first in what the renderer
    /// receives.
    /// </summary>
    [Fact]
    public void The_host_hands_the_renderer_the_frame_list()
    {
        var renderer = new RecordingRenderer(engine.Log);
        engine.Host.Renderer = renderer;
        Sprite("B", 1);
        Sprite("A", 0);

        engine.Step();

        Assert.Equal(["A", "B"], renderer.LastDrawn.Select(static r => r.GameObject.Name));
    }

    [Fact]
    public void Effective_colour_multiplies_the_group_opacity_of_every_ancestor()
    {
        var panel = engine.Create("Panel");
        panel.Alpha = 0.5f;
        var sprite = Sprite("Tile", 0, engine.Create("Row", panel));
        sprite.GameObject.Alpha = 0.5f;
        sprite.Color = new Rgba(1f, 0f, 0f, 0.8f);

        // The alpha is 0.8 × 0.5 (tile) × 0.5 (panel) = 0.2, with Row between them leaving it
        // unchanged. Opacity touches only alpha, so red stays 1.
        Assert.Equal(0.2f, sprite.EffectiveColor.A, 5);
        Assert.Equal(1f, sprite.EffectiveColor.R);
    }
}

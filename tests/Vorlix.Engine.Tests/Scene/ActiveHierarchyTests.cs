/*
 * Checks how an object's active flag combines with those of its parents, and which hooks a change
 * fires. An object counts as active in the hierarchy only if it and its ancestors are active.
 * Recording components write their hooks to the shared log, which tests clear after the setup when
 * only later hooks matter.
 */
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Scene;

public sealed class ActiveHierarchyTests
{
    private readonly EngineFixture engine = new();

    [Fact]
    public void An_inactive_parent_hides_its_children_without_changing_their_own_flag()
    {
        var parent = engine.Create("Parent");
        var child = engine.Create("Child", parent);
        var grandchild = engine.Create("Grandchild", child);

        parent.SetActive(false);

        // The child's own flag survives, which is why reactivating the parent is enough to bring
        // the subtree back.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(grandchild.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void SetActive_fires_OnDisable_and_OnEnable_on_the_whole_subtree_at_once()
    {
        var parent = engine.Record("P");
        engine.Record("C", parent.GameObject);
        engine.Step();
        engine.Log.Clear();

        parent.GameObject.SetActive(false);
        // No step is needed: the hooks fire inside SetActive, parent before child, and in that
        // same order when enabling.
        Assert.Equal(["P.OnDisable", "C.OnDisable"], engine.Log.Entries);

        parent.GameObject.SetActive(true);
        Assert.Equal(["P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable"], engine.Log.Entries);
    }

    [Fact]
    public void A_child_that_is_inactive_itself_stays_quiet_when_its_parent_toggles()
    {
        var parent = engine.Create("Parent");
        var child = engine.Record("C", parent);
        child.GameObject.SetActive(false);
        engine.Log.Clear();

        // The child is inactive in the hierarchy before, during and after the toggle, so there is
        // no change to report.
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Empty(engine.Log.Entries);
    }

    [Fact]
    public void Inactive_objects_do_not_update_and_start_when_first_shown()
    {
        var component = engine.Record("A");
        component.GameObject.SetActive(false);
        // Frames 1 and 2 pass while hidden, so Start is held back to frame 3 and shares it with
        // the first Update.
        engine.Step(2);
        component.GameObject.SetActive(true);
        engine.Step();

        Assert.Equal([3L], engine.Log.FramesOf("A.Start"));
        Assert.Equal([3L], engine.Log.FramesOf("A.Update"));
    }

    [Fact]
    public void A_component_joining_under_an_inactive_parent_wakes_but_is_not_enabled()
    {
        var parent = engine.Create("Parent");
        parent.SetActive(false);

        var component = engine.Record("A", parent);

        // Awake follows from joining the scene, OnEnable only from being active there.
        Assert.Equal(["A.Awake"], engine.Log.Entries);
        Assert.False(component.IsActiveAndEnabled);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it()
    {
        var hidden = engine.Create("Hidden");
        hidden.SetActive(false);
        var component = engine.Record("A");
        engine.Log.Clear();

        // A new parent can change the effective state just as SetActive does, so the hook must
        // fire here too.
        component.GameObject.SetParent(hidden);

        Assert.Equal(["A.OnDisable"], engine.Log.Entries);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_subtree()
    {
        var parent = engine.Create("Parent");
        var child = engine.Create("Child", parent);

        // Either move would make a loop in the tree, which a walk over parents or children would
        // never leave.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Find_follows_a_path_of_names()
    {
        var panel = engine.Create("Panel");
        var score = engine.Create("Score", engine.Create("Top", panel));

        // The path is relative and starts at the panel's children, so the panel's own name is left
        // out; a missing name gives null.
        Assert.Same(score, panel.Find("Top/Score"));
        Assert.Null(panel.Find("Top/Missing"));
    }
}

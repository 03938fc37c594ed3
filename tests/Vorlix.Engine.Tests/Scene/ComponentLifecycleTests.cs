/*
 * Checks when components receive their hooks, from joining a scene to being destroyed or the
 * application quitting. RecordingComponent logs each hook with its frame and can run a handler
 * inside Awake or Update, which lets a test change the scene in the middle of a phase. Tests
 * compare either the order of entries or the frame numbers of one hook. Objects join through the
 * fixture, or are built outside the scene and brought in by Instantiate.
 */
using Vorlix.Engine.Scene;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Scene;

public sealed class ComponentLifecycleTests
{
    private readonly EngineFixture engine = new();

    [Fact]
    public void Hooks_run_in_the_documented_order_over_a_whole_life()
    {
        var component = engine.Record("A");
        engine.Step(2);
        engine.Scene.Destroy(component.GameObject);
        engine.Step();

        // Three frames but two updates: a destroy asked between frames leaves no turn in the next
        // one.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.Update", "A.OnDisable", "A.OnDestroy"], engine.Log.Entries);
    }

    [Fact]
    public void Awake_and_OnEnable_run_on_joining_and_Start_waits_for_the_first_frame()
    {
        engine.Record("A");

        Assert.Equal(["A.Awake", "A.OnEnable"], engine.Log.Entries);
        engine.Step();
        Assert.Equal([1L], engine.Log.FramesOf("A.Start"));
    }

    [Fact]
    public void Start_runs_once_even_across_a_disable()
    {
        var component = engine.Record("A");
        engine.Step();
        component.Enabled = false;
        engine.Step();
        component.Enabled = true;
        engine.Step();

        Assert.Equal(1, engine.Log.Count("A.Start"));
        // Frame 2 is missing because the component was disabled then; enabling it again resumes
        // Update without another Start.
        Assert.Equal([1L, 3L], engine.Log.FramesOf("A.Update"));
    }

    [Fact]
    public void Start_of_a_component_disabled_before_its_first_frame_waits_until_it_is_enabled()
    {
        var component = engine.Record("A");
        component.Enabled = false;
        engine.Step(2);
        component.Enabled = true;
        engine.Step();

        Assert.Equal([3L], engine.Log.FramesOf("A.Start"));
    }

    [Fact]
    public void Enabled_false_stops_Update_and_fires_OnDisable_once()
    {
        var component = engine.Record("A");
        engine.Step();
        engine.Log.Clear();

        component.Enabled = false;
        // Repeats the value already set, which is no change and must not fire the hook again.
        component.Enabled = false;
        engine.Step(3);

        Assert.Equal(["A.OnDisable"], engine.Log.Entries);
        Assert.False(component.IsActiveAndEnabled);
    }

    [Fact]
    public void A_component_added_during_an_Update_wakes_at_once_and_starts_on_the_next_frame()
    {
        RecordingComponent? added = null;
        var adder = engine.Record("A");
        adder.OnUpdate = self =>
        {
            // The guard keeps later updates of A from adding more components.
            if (added is null) added = self.GameObject.AddComponent(new RecordingComponent("B", engine.Log));
        };

        engine.Step();
        Assert.Equal([1L], engine.Log.FramesOf("B.Awake"));
        Assert.Equal([1L], engine.Log.FramesOf("B.OnEnable"));
        // B joined during the update phase of frame 1, so its Start and first Update are put off
        // to frame 2 together.
        Assert.Empty(engine.Log.FramesOf("B.Start"));

        engine.Step();
        Assert.Equal([2L], engine.Log.FramesOf("B.Start"));
        Assert.Equal([2L], engine.Log.FramesOf("B.Update"));
    }

    [Fact]
    public void A_later_component_shown_during_an_Update_starts_and_updates_in_that_frame()
    {
        var shower = engine.Record("A");
        var shown = engine.Record("B");
        shown.GameObject.SetActive(false);
        engine.Step(2);
        // B joined the scene long before and comes after A in join order, so its turn in frame 3
        // is still ahead when A shows it. A component newly added in an Update has to wait a frame
        // instead.
        shower.OnUpdate = _ => shown.GameObject.SetActive(true);

        engine.Step();

        Assert.Equal([3L], engine.Log.FramesOf("B.Start"));
        Assert.Equal([3L], engine.Log.FramesOf("B.Update"));
    }

    [Fact]
    public void A_component_without_an_Update_of_its_own_starts_once_when_first_shown()
    {
        // Has no Update override, so its Start must not depend on it being called for updates.
        var component = engine.Create("A").AddComponent(new StartOnly());
        component.GameObject.SetActive(false);
        engine.Step(2);
        component.GameObject.SetActive(true);
        engine.Step();
        // Hides and shows it again after Start has run; the two frames that follow would reveal a
        // second Start.
        component.GameObject.SetActive(false);
        component.GameObject.SetActive(true);
        engine.Step(2);

        Assert.Equal([3L], component.Starts);
    }

    [Fact]
    public void Updates_run_in_join_order()
    {
        engine.Record("A");
        engine.Record("B");
        engine.Record("C");
        engine.Log.Clear();

        engine.Step();

        // Start comes right before the component's own first Update, not in a separate pass over
        // all components.
        Assert.Equal(["A.Start", "A.Update", "B.Start", "B.Update", "C.Start", "C.Update"], engine.Log.Entries);
    }

    [Fact]
    public void A_destroy_asked_during_Update_is_applied_after_the_phase()
    {
        var doomed = engine.Record("A");
        doomed.OnUpdate = self => engine.Scene.Destroy(self.GameObject);
        engine.Record("B");
        engine.Log.Clear();

        engine.Step(2);

        // B still updates before A is torn down, so the list of components does not change while
        // the phase goes through it. The last entry is frame 2, where only B is left.
        Assert.Equal(["A.Start", "A.Update", "B.Start", "B.Update", "A.OnDisable", "A.OnDestroy", "B.Update"], engine.Log.Entries);
    }

    [Fact]
    public void A_component_destroyed_by_an_earlier_one_keeps_its_turn_in_that_phase_and_gets_no_more()
    {
        var killer = engine.Record("A");
        var victim = engine.Record("B");
        engine.Step();
        // Asked on frame 2 before B's turn: B still updates on that frame and is destroyed at its
        // end.
        killer.OnUpdate = _ => engine.Scene.Destroy(victim.GameObject);

        engine.Step(2);

        Assert.Equal([1L, 2L], engine.Log.FramesOf("B.Update"));
        Assert.Equal([2L], engine.Log.FramesOf("B.OnDestroy"));
        Assert.True(victim.GameObject.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_subtree_once()
    {
        var parent = engine.Record("P");
        engine.Record("C", parent.GameObject);
        // Asked twice, and the child is also reached through its parent, yet each object must be
        // destroyed once only.
        engine.Scene.Destroy(parent.GameObject);
        engine.Scene.Destroy(parent.GameObject);
        engine.Step();

        Assert.Equal(1, engine.Log.Count("P.OnDestroy"));
        Assert.Equal(1, engine.Log.Count("C.OnDestroy"));
        Assert.Empty(engine.Scene.Root.Children);
    }

    [Fact]
    public void Quit_tells_every_component_then_destroys_them()
    {
        engine.Record("A");
        var hidden = engine.Record("B");
        hidden.GameObject.SetActive(false);
        engine.Step();
        engine.Log.Clear();

        engine.Host.Quit();

        // Both components hear of the quit before the first is destroyed. B is hidden but still
        // told; it gets no OnDisable because it was already disabled.
        Assert.Equal(["A.OnApplicationQuit", "B.OnApplicationQuit", "A.OnDisable", "A.OnDestroy", "B.OnDestroy"], engine.Log.Entries);
    }

    [Fact]
    public void A_component_added_in_Awake_of_a_joining_object_is_woken_too()
    {
        // Built outside the scene, so adding the component fires nothing; the hooks come from the
        // copy that Instantiate makes. The handler works on the self it is given and so adds B to
        // that copy, not to the template.
        var template = new GameObject("T");
        template.AddComponent(new RecordingComponent("A", engine.Log)
        {
            OnAwake = self => self.GameObject.AddComponent(new RecordingComponent("B", engine.Log)),
        });

        engine.Scene.Instantiate(template, engine.Scene.Root);

        // B is woken and enabled while A is still in its Awake step, hence B.OnEnable before
        // A.OnEnable.
        Assert.Equal(["A.Awake", "B.Awake", "B.OnEnable", "A.OnEnable"], engine.Log.Entries);
    }

    [Fact]
    public void A_child_object_created_in_Awake_of_a_joining_object_joins_once()
    {
        var template = new GameObject("T");
        template.AddComponent(new RecordingComponent("A", engine.Log)
        {
            OnAwake = self => self.Scene.CreateObject("B", self.GameObject).AddComponent(new RecordingComponent("B", engine.Log)),
        });

        engine.Scene.Instantiate(template, engine.Scene.Root);

        // B can be reached in two ways, by its own creation and as a child of the object still
        // joining; only one of them may wake it.
        Assert.Equal(1, engine.Log.Count("B.Awake"));
        Assert.Equal(1, engine.Log.Count("B.OnEnable"));
    }

    [Fact]
    public void Awake_of_a_joining_parent_finds_its_children_already_in_the_scene()
    {
        var template = new GameObject("T");
        var child = new GameObject("Child");
        child.SetParent(template);
        var seen = false;
        // The handler looks at the first child from inside the parent's Awake, so the whole
        // subtree must be attached before the first Awake runs.
        template.AddComponent(new RecordingComponent("A", engine.Log) { OnAwake = self => seen = self.GameObject.Children[0].Scene is not null });

        engine.Scene.Instantiate(template, engine.Scene.Root);

        Assert.True(seen);
    }

    /// <summary>Reacts to Start only, as most components react to events only.</summary>
    private sealed class StartOnly : Component
    {
        /// <summary>
        /// A list and not a flag, so that a second Start would show as a second frame number.
        /// </summary>
        public List<long> Starts { get; } = new();

        protected internal override void Start() => Starts.Add(Scene.Time.FrameCount);
    }
}

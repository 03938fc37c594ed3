using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Engine.Input;
using Vorlix.Engine.Physics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Time;
using Vorlix.Engine.UI;

namespace Vorlix.Engine.Scene;

/// <summary>
/// The one scene of the game: its object tree, the components in the fixed order they joined,
/// and the per-frame services they reach through <see cref="Component.Scene"/>.
/// Destroys requested during a phase are applied between phases.
/// </summary>
public sealed class GameScene
{
    private readonly List<Component> components = new();
    private readonly List<GameObject> pendingDestroys = new();
    private long nextSequence;
    private bool drawing;
    private readonly List<Renderable> renderables = new();
    /// <summary>Indexes into <see cref="components"/> of those <see cref="RunUpdates"/> visits.</summary>
    private readonly List<int> frameList = new();
    private bool componentsDestroyed;
    private bool renderablesUnsorted;
    private bool frameListStale = true;
    private bool enabledStatesChanged;

    public GameScene(ILoggerFactory? loggerFactory = null)
    {
        LoggerFactory = loggerFactory ?? NullLoggerFactory.Instance;
        Root = new GameObject("Scene") { Scene = this };
        Routines = new RoutineRunner(Time);
        DelayedCalls = new DelayedCallQueue(Time);
        Ui = new UiEventSystem(this);
    }

    public GameObject Root { get; }
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public RoutineRunner Routines { get; }
    public DelayedCallQueue DelayedCalls { get; }
    public Physics2D Physics { get; } = new();
    public UiEventSystem Ui { get; }
    public ILoggerFactory LoggerFactory { get; }
    public ServiceRegistry Services { get; } = new();
    public Camera? MainCamera { get; set; }
    /// <summary>The game asked to end (the player confirmed Quit); the host's loop stops after this frame.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>The components in the order they start and update each frame.</summary>
    public IReadOnlyList<Component> UpdateOrder => components;
    /// <summary>Every renderable in the scene, in drawing order; see <see cref="DrawOrderChanged"/>.</summary>
    internal List<Renderable> Renderables
    {
        get
        {
            if (!renderablesUnsorted) return renderables;
            renderables.Sort(Renderable.DrawOrder);
            renderablesUnsorted = false;
            return renderables;
        }
    }
    internal List<Button> Buttons { get; } = new();

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var gameObject = new GameObject(name);
        gameObject.SetParent(parent ?? Root);
        return gameObject;
    }

    /// <summary>Copies a template (usually kept outside the scene) under a parent, references inside the copy pointing into the copy.</summary>
    public GameObject Instantiate(GameObject template, GameObject parent)
    {
        var copy = TemplateCopier.Copy(template);
        copy.SetParent(parent);
        return copy;
    }

    /// <summary>Destroys the object and its subtree at the end of the current phase.</summary>
    public void Destroy(GameObject gameObject)
    {
        if (drawing) throw new InvalidOperationException("The scene cannot change while it is drawn.");
        if (!gameObject.IsDestroyed && !pendingDestroys.Contains(gameObject)) pendingDestroys.Add(gameObject);
    }

    /// <summary>
    /// Start and Update of every active component, in join order. Only those that may need the frame are visited: the
    /// active ones not yet started or with an Update of their own. Once a component is shown, hidden or added in the
    /// frame, the rest of it visits every component, as the short list may miss one that has just been shown.
    /// </summary>
    public void RunUpdates()
    {
        if (frameListStale) RebuildFrameList();
        enabledStatesChanged = false;
        var count = components.Count;
        for (var k = 0; k < frameList.Count; k++)
        {
            var index = frameList[k];
            RunFrameOf(components[index]);
            if (!enabledStatesChanged) continue;
            for (var rest = index + 1; rest < count; rest++) RunFrameOf(components[rest]);
            return;
        }
    }

    private void RunFrameOf(Component component)
    {
        if (component.Started && !component.Updates) return;
        if (component.Destroyed || !component.IsActiveAndEnabled) return;
        if (!component.Started)
        {
            component.Started = true;
            component.Start();
            if (!component.Updates) frameListStale = true;
        }
        if (!component.Destroyed && component.IsActiveAndEnabled) component.Update();
    }

    private void RebuildFrameList()
    {
        frameList.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Destroyed && (!component.Started || component.Updates) && component.IsActiveAndEnabled) frameList.Add(i);
        }
        frameListStale = false;
    }

    public void ApplyPendingDestroys()
    {
        while (pendingDestroys.Count > 0)
        {
            var target = pendingDestroys[^1];
            pendingDestroys.RemoveAt(pendingDestroys.Count - 1);
            DestroyNow(target);
        }
        if (!componentsDestroyed) return;
        componentsDestroyed = false;
        components.RemoveAll(static c => c.Destroyed);
        frameListStale = true;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Application quit: every component hears it, then the whole tree is destroyed.</summary>
    public void Quit()
    {
        foreach (var component in components.ToArray())
            if (!component.Destroyed) component.OnApplicationQuit();
        foreach (var child in Root.Children.ToArray()) DestroyNow(child);
        components.Clear();
        frameListStale = true;
    }

    /// <summary>A renderable joined or changed its sorting order: the list is sorted again when next read.</summary>
    internal void DrawOrderChanged()
    {
        renderablesUnsorted = true;
        DrawListVersion++;
    }

    /// <summary>Changes whenever what is drawn, or its order, may have changed: a renderable shown, hidden, added, removed or re-sorted.</summary>
    internal long DrawListVersion { get; private set; }

    internal void BeginDraw() => drawing = true;
    internal void EndDraw() => drawing = false;

    /// <summary>
    /// The whole subtree is in the scene before the first Awake, so that Awake may reach its children;
    /// components and objects that hooks add meanwhile are registered by their own add.
    /// </summary>
    internal void Join(GameObject gameObject)
    {
        var joining = new List<GameObject>();
        MarkInScene(gameObject, joining);
        foreach (var node in joining)
            foreach (var component in node.Components.ToArray())
                if (!component.Awoken) Register(component);
    }

    private void MarkInScene(GameObject gameObject, List<GameObject> joining)
    {
        gameObject.Scene = this;
        joining.Add(gameObject);
        foreach (var child in gameObject.Children) MarkInScene(child, joining);
    }

    internal void Register(Component component)
    {
        component.Sequence = nextSequence++;
        component.Updates = UpdateOverride.Of(component.GetType());
        components.Add(component);
        frameListStale = true;
        if (component is Renderable renderable)
        {
            renderables.Add(renderable);
            DrawOrderChanged();
        }
        if (component is BoxCollider2D collider) Physics.Add(collider);
        if (component is Button button) Buttons.Add(button);
        if (component is Camera camera) MainCamera ??= camera;
        component.Awoken = true;
        component.Awake();
        RefreshEnabledState(component);
    }

    /// <summary>Runs on every show and hide, mid-game too, so it walks by index: a foreach over the read-only lists would allocate.</summary>
    internal void RefreshSubtree(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++) RefreshEnabledState(components[i]);
        var children = gameObject.Children;
        for (var i = 0; i < children.Count; i++) RefreshSubtree(children[i]);
    }

    internal void RefreshEnabledState(Component component)
    {
        if (component.Destroyed || !component.Awoken) return;
        var shouldBeEnabled = component.IsActiveAndEnabled;
        if (shouldBeEnabled == component.EnabledHookFired) return;
        component.EnabledHookFired = shouldBeEnabled;
        EnabledStateChanged();
        if (shouldBeEnabled) component.OnEnable();
        else component.OnDisable();
    }

    private void EnabledStateChanged()
    {
        enabledStatesChanged = true;
        frameListStale = true;
        DrawListVersion++;
    }

    private void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed) return;
        foreach (var child in gameObject.Children.ToArray()) DestroyNow(child);
        foreach (var component in gameObject.Components) DestroyComponent(component);
        gameObject.IsDestroyed = true;
        gameObject.DetachFromParent();
    }

    private void DestroyComponent(Component component)
    {
        if (component.Destroyed) return;
        if (component.EnabledHookFired)
        {
            component.EnabledHookFired = false;
            EnabledStateChanged();
            component.OnDisable();
        }
        component.Destroyed = true;
        componentsDestroyed = true;
        // A component that never joined a scene (a template's) had no Awake, so it gets no OnDestroy either.
        if (component.Awoken) component.OnDestroy();
        Routines.StopAllOf(component);
        DelayedCalls.CancelAllOf(component);
        if (component is Renderable renderable)
        {
            renderables.Remove(renderable);
            DrawListVersion++;
        }
        if (component is BoxCollider2D collider) Physics.Remove(collider);
        if (component is Button button) Buttons.Remove(button);
        if (MainCamera == component) MainCamera = null;
    }
}

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Vorlix.Engine.Routines;

namespace Vorlix.Engine.Scene;

/// <summary>
/// Base of every behaviour in a scene. Hooks run in this order:
/// Awake once when the component joins a scene (active or not);
/// OnEnable each time it becomes enabled with its object active in the hierarchy;
/// Start once, just before its first Update;
/// Update every frame while enabled and active;
/// OnDisable when it stops being enabled or active;
/// OnApplicationQuit when the host stops;
/// OnDestroy once, when its object is destroyed or the scene ends.
/// Routines and delayed calls started by a component end when it is destroyed.
/// </summary>
/// <remarks>
/// The engine looks at a component's type by reflection: its Update (<see cref="UpdateOverride"/>) and its fields (a
/// template's copy). The annotation holds for every derived type, so a trimmed build keeps what those look-ups need.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers = DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public GameScene Scene => GameObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is not in a scene.");
    public bool IsInScene => GameObject?.Scene is not null;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledHookFired { get; set; }
    internal bool Destroyed { get; set; }
    internal long Sequence { get; set; }
    /// <summary>Whether its type has an Update of its own; one that has none is left out of the frame once started.</summary>
    internal bool Updates { get; set; }

    /// <summary>On/off switch of the component; flipping it fires OnEnable/OnDisable when its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.Scene?.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject is not null && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs the routine up to its first wait at once; the rest runs between frames.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Runs the action once after the given seconds of real (unscaled) time.</summary>
    public DelayedCall CallAfterRealSeconds(float seconds, Action action) => Scene.DelayedCalls.Schedule(this, seconds, action);

    /// <summary>Copy used by template instantiation; engine state starts afresh in the copy.</summary>
    internal Component CloneForTemplate()
    {
        var copy = (Component)MemberwiseClone();
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledHookFired = false;
        copy.Destroyed = false;
        copy.GameObject = null!;
        return copy;
    }
}

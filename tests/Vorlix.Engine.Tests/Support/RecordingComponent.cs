/*
 * Turns the engine's lifecycle calls on a component into text entries in a shared HookLog, so
 * tests can check their order and frame. Each override goes through Note, and Awake and Update
 * then run the test's callback.
 */
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Tests.Support;

/// <summary>Logs every hook as "Label.Hook"; a test may hang extra work on Awake or Update.</summary>
public sealed class RecordingComponent(string label, HookLog log) : Component
{
    public string Label { get; } = label;
    public HookLog Log { get; } = log;
    public Action<RecordingComponent>? OnAwake { get; set; }
    public Action<RecordingComponent>? OnUpdate { get; set; }

    protected internal override void Awake()
    {
        // Logged before the callback, so entries the callback causes come after this one.
        Note(nameof(Awake));
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Note(nameof(OnEnable));
    protected internal override void Start() => Note(nameof(Start));

    protected internal override void Update()
    {
        Note(nameof(Update));
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Note(nameof(OnDisable));
    protected internal override void OnApplicationQuit() => Note(nameof(OnApplicationQuit));
    protected internal override void OnDestroy() => Note(nameof(OnDestroy));

    /// <summary>
    /// A frame of -1 marks a hook that ran while the object belonged to no scene.
    /// </summary>
    private void Note(string hook) => Log.Add($"{Label}.{hook}", GameObject.Scene?.Time.FrameCount ?? -1);
}

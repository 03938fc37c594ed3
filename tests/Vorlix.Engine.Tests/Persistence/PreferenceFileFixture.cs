using Vorlix.Engine.Persistence;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Engine.Tests.Persistence;

/// <summary>A preferences file in a folder of its own, and a logger that keeps what the store reported.</summary>
public abstract class PreferenceFileFixture : IDisposable
{
    protected TempFolder Folder { get; } = new();
    protected RecordingLogger Logger { get; } = new();

    protected string PrefsPath => Folder.File("prefs.json");

    public void Dispose()
    {
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected PreferenceStore Open() => new(PrefsPath, Logger);

    /// <summary>Opens the store, changes it and waits until the change is on disk.</summary>
    protected void Save(Action<PreferenceStore> change) => Save(Open(), change);

    protected static void Save(PreferenceStore store, Action<PreferenceStore> change)
    {
        change(store);
        store.Flush();
    }
}

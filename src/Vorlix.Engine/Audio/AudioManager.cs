using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Audio;

/// <summary>Plays, stops and sets the volume of audio items by id and category; keeps a record of what was played.</summary>
public sealed class AudioManager
{
    private readonly Dictionary<string, AudioItem> items;
    private readonly Dictionary<string, float> categoryVolumes = new();
    private readonly HashSet<string> playingLoops = new();
    private readonly List<string> played = new();
    private bool muted;
    private readonly IAudioBackend? backend;
    private readonly ILogger logger;

    public AudioManager(IEnumerable<AudioItem> items, IAudioBackend? backend, ILogger logger)
    {
        this.items = items.ToDictionary(static i => i.Id);
        this.backend = backend;
        this.logger = logger;
    }

    /// <summary>Ids in the order they were played, for tests and diagnostics.</summary>
    public IReadOnlyList<string> Played => played;
    public bool IsLoopPlaying(string id) => playingLoops.Contains(id);

    public void Play(string id)
    {
        if (!items.TryGetValue(id, out var item))
        {
            logger.LogWarning("No audio item {Id}", id);
            return;
        }
        played.Add(id);
        if (item.Loop) playingLoops.Add(id);
        backend?.Play(item, VolumeOf(item));
    }

    public void Stop(string id)
    {
        if (!items.TryGetValue(id, out var item)) return;
        playingLoops.Remove(id);
        backend?.Stop(item);
    }

    /// <summary>Everything silent at once, whatever the categories' volumes; they apply again when unmuted.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            foreach (var item in items.Values) backend?.SetVolume(item, VolumeOf(item));
        }
    }

    public float GetCategoryVolume(string category) => categoryVolumes.GetValueOrDefault(category, 1f);

    public void SetCategoryVolume(string category, float volume)
    {
        categoryVolumes[category] = Math.Clamp(volume, 0f, 1f);
        foreach (var item in items.Values)
            if (item.Category == category) backend?.SetVolume(item, VolumeOf(item));
    }

    private float VolumeOf(AudioItem item) => muted ? 0f : item.Volume * GetCategoryVolume(item.Category);
}

using Microsoft.Extensions.Logging;
using Raylib_cs;
using Vorlix.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Audio;

/// <summary>
/// Plays audio items through the sound device. Short sounds are loaded whole on first use; looping items
/// are streamed, and <see cref="Update"/> keeps their streams fed. Without a device everything is silently skipped.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly string assetsFolder;
    private readonly ILogger logger;
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music> streams = new(StringComparer.Ordinal);
    /// <summary>Items whose file could not be loaded, so the failure is logged once and not retried every play.</summary>
    private readonly HashSet<string> unavailable = new(StringComparer.Ordinal);

    public RaylibAudioBackend(string assetsFolder, ILogger logger)
    {
        this.assetsFolder = assetsFolder;
        this.logger = logger;
        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        if (!IsReady) logger.LogWarning("No sound device; the game runs silent");
    }

    public bool IsReady { get; }

    public void Play(AudioItem item, float volume)
    {
        if (!IsReady) return;
        if (item.Loop) PlayStream(item, volume);
        else PlayWhole(item, volume);
    }

    public void Stop(AudioItem item)
    {
        if (sounds.TryGetValue(item.Id, out var sound)) StopSound(sound);
        if (streams.TryGetValue(item.Id, out var stream)) StopMusicStream(stream);
    }

    public void SetVolume(AudioItem item, float volume)
    {
        if (sounds.TryGetValue(item.Id, out var sound)) SetSoundVolume(sound, volume);
        if (streams.TryGetValue(item.Id, out var stream)) SetMusicVolume(stream, volume);
    }

    public void Update()
    {
        foreach (var stream in streams.Values) UpdateMusicStream(stream);
    }

    public void Dispose()
    {
        foreach (var sound in sounds.Values) UnloadSound(sound);
        foreach (var stream in streams.Values) UnloadMusicStream(stream);
        sounds.Clear();
        streams.Clear();
        if (IsReady) CloseAudioDevice();
    }

    private void PlayWhole(AudioItem item, float volume)
    {
        if (!sounds.TryGetValue(item.Id, out var sound))
        {
            if (!TryLoad(item, LoadSound, static s => IsSoundValid(s), out sound)) return;
            sounds[item.Id] = sound;
        }
        SetSoundVolume(sound, volume);
        PlaySound(sound);
    }

    private void PlayStream(AudioItem item, float volume)
    {
        if (!streams.TryGetValue(item.Id, out var stream))
        {
            if (!TryLoad(item, LoadMusicStream, static m => IsMusicValid(m), out stream)) return;
            stream.Looping = true;
            streams[item.Id] = stream;
        }
        SetMusicVolume(stream, volume);
        // Playing a loop that already plays must not restart it.
        if (!IsMusicStreamPlaying(stream)) PlayMusicStream(stream);
    }

    private bool TryLoad<T>(AudioItem item, Func<string, T> load, Func<T, bool> isValid, out T loaded)
    {
        loaded = default!;
        if (unavailable.Contains(item.Id)) return false;
        var path = Path.Combine(assetsFolder, item.File);
        if (File.Exists(path))
        {
            loaded = load(path);
            if (isValid(loaded)) return true;
        }
        logger.LogWarning("Sound {Id} could not be loaded from {Path}; it stays silent", item.Id, path);
        unavailable.Add(item.Id);
        return false;
    }
}

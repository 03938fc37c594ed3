using Microsoft.Extensions.Logging;
using Raylib_cs;
using Vorlix.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Audio;

/// <summary>
/// Plays audio items through the sound device. Short sounds are loaded whole on first use; looping items
/// are streamed, and <see cref="Update"/> keeps their streams fed. Without a device everything is silently skipped.
/// The device opens on a worker thread at the first <see cref="Update"/>, since a sound server can take a fifth of a
/// second to answer, and the window's loop calls it once the first frame is shown, since the sound libraries' start
/// slows a frame made beside it (and reads process-wide state, the locale, that the window's start sets). Until the
/// device is open, the loops asked for are remembered and started by the first update after, and short sounds are
/// skipped, as they would come late.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Sample frames a stream holds, set rather than left to the library, so that a loop that sleeps knows how long a
    /// stream lasts unfed. A quarter of it, about 90 ms at 44.1 kHz, is fed in time whether the library counts it in frames or bytes,
    /// whole or per half.
    /// </summary>
    private const int StreamFrames = 16384;

    private readonly string assetsFolder;
    private readonly ILogger logger;
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music> streams = new(StringComparer.Ordinal);
    /// <summary>Items whose file could not be loaded, so the failure is logged once and not retried every play.</summary>
    private readonly HashSet<string> unavailable = new(StringComparer.Ordinal);
    /// <summary>Loops asked for before the device was open, with their volume.</summary>
    private readonly Dictionary<AudioItem, float> pendingLoops = new();
    private Task<bool>? opening;

    public RaylibAudioBackend(string assetsFolder, ILogger logger)
    {
        this.assetsFolder = assetsFolder;
        this.logger = logger;
    }

    /// <summary>False until the device is open, and for good when there is none.</summary>
    public bool IsReady => opening is { IsCompletedSuccessfully: true, Result: true };

    private bool Opened => opening is { IsCompleted: true };

    public void Play(AudioItem item, float volume)
    {
        if (!Opened)
        {
            if (item.Loop) pendingLoops[item] = volume;
            return;
        }
        if (!IsReady) return;
        if (item.Loop) PlayStream(item, volume);
        else PlayWhole(item, volume);
    }

    public void Stop(AudioItem item)
    {
        pendingLoops.Remove(item);
        if (sounds.TryGetValue(item.Id, out var sound)) StopSound(sound);
        if (streams.TryGetValue(item.Id, out var stream)) StopMusicStream(stream);
    }

    public void SetVolume(AudioItem item, float volume)
    {
        if (pendingLoops.ContainsKey(item)) pendingLoops[item] = volume;
        if (sounds.TryGetValue(item.Id, out var sound)) SetSoundVolume(sound, volume);
        if (streams.TryGetValue(item.Id, out var stream)) SetMusicVolume(stream, volume);
    }

    public void Update()
    {
        opening ??= Task.Run(OpenDevice);
        if (pendingLoops.Count > 0 && Opened) StartPendingLoops();
        foreach (var stream in streams.Values) UpdateMusicStream(stream);
    }

    public TimeSpan? LongestWithoutUpdate
    {
        get
        {
            TimeSpan? longest = null;
            foreach (var stream in streams.Values)
            {
                if (!IsMusicStreamPlaying(stream)) continue;
                var fed = TimeSpan.FromSeconds(StreamFrames / 4.0 / Math.Max(stream.Stream.SampleRate, 1u));
                if (longest is null || fed < longest) longest = fed;
            }
            return longest;
        }
    }

    public void Dispose()
    {
        // A device still opening must be open before it can be closed.
        opening?.Wait();
        foreach (var sound in sounds.Values) UnloadSound(sound);
        foreach (var stream in streams.Values) UnloadMusicStream(stream);
        sounds.Clear();
        streams.Clear();
        if (IsReady) CloseAudioDevice();
    }

    private bool OpenDevice()
    {
        InitAudioDevice();
        SetAudioStreamBufferSizeDefault(StreamFrames);
        var opened = IsAudioDeviceReady();
        if (!opened) logger.LogWarning("No sound device; the game runs silent");
        return opened;
    }

    private void StartPendingLoops()
    {
        foreach (var (item, volume) in pendingLoops) Play(item, volume);
        pendingLoops.Clear();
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

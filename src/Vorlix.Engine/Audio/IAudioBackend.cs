namespace Vorlix.Engine.Audio;

/// <summary>The platform's sound output. A backend without a device plays nothing and never fails.</summary>
public interface IAudioBackend
{
    void Play(AudioItem item, float volume);
    void Stop(AudioItem item);
    void SetVolume(AudioItem item, float volume);
    /// <summary>Called once a frame by the platform's loop so that streamed music keeps playing.</summary>
    void Update();
}

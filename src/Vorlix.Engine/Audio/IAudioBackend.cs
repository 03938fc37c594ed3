namespace Vorlix.Engine.Audio;

/// <summary>The platform's sound output. A backend without a device plays nothing and never fails.</summary>
public interface IAudioBackend
{
    void Play(AudioItem item, float volume);
    void Stop(AudioItem item);
    void SetVolume(AudioItem item, float volume);
    /// <summary>Called once a frame by the platform's loop so that streamed music keeps playing.</summary>
    void Update();

    /// <summary>How long a loop that sleeps between frames may go without <see cref="Update"/> before a playing stream runs dry; null while nothing streams.</summary>
    TimeSpan? LongestWithoutUpdate => null;
}

/*
 * Checks that muting an AudioManager sends volume 0 to the backend for items already playing and
 * for those started while muted, and that unmuting sends the item volume times its category
 * volume. A recording backend stands in for real sound and keeps the last volume per item id.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Engine.Audio;
using Xunit;

namespace Vorlix.Engine.Tests.Audio;

/// <summary>Muting, for a window the player has left: everything silent at once, the categories' volumes back after.</summary>
public sealed class AudioManagerTests
{
    private static readonly AudioItem Music = new("BackGroundMusic", "music.wav", true, 0.5f, "Music");
    private static readonly AudioItem Click = new("ButtonClick", "click.wav", false, 0.8f, "Sound");

    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Play and SetVolume both write here, so an entry is the volume last heard, whichever call
        /// set it.
        /// </summary>
        public Dictionary<string, float> Volumes { get; } = new();
        public void Play(AudioItem item, float volume) => Volumes[item.Id] = volume;
        public void Stop(AudioItem item) { }
        public void SetVolume(AudioItem item, float volume) => Volumes[item.Id] = volume;
        public void Update() { }
    }

    [Fact]
    public void Muting_silences_every_item_and_unmuting_gives_each_its_categorys_volume_back()
    {
        var backend = new RecordingBackend();
        var audio = new AudioManager([Music, Click], backend, NullLogger.Instance);
        // A category volume far from 1 makes the product 0.008 easy to tell from the bare item
        // volume 0.8. Music's category is left unset and counts as 1.
        audio.SetCategoryVolume("Sound", 0.01f);
        audio.Play(Music.Id);

        audio.Muted = true;
        // Started during the mute, so the manager must pass 0 now yet still know the item when the
        // mute ends.
        audio.Play(Click.Id);
        Assert.Equal([0f, 0f], [backend.Volumes[Music.Id], backend.Volumes[Click.Id]]);

        audio.Muted = false;
        Assert.Equal(0.5f, backend.Volumes[Music.Id]);
        Assert.Equal(0.8f * 0.01f, backend.Volumes[Click.Id], 5);
    }
}

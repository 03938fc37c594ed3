/*
 * Layers a filtered noise sweep and six staggered chimes in one 0.42 s buffer.
 */
using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

/// <summary>A line clearing: a rising band of air with quick high chimes glinting up through it.</summary>
public sealed class DestroySound : ISoundRecipe
{
    private const double Length = 0.42;
    private const double Spacing = 0.045;
    private const double SweepTime = 0.32;

    /// <summary>
    /// Compared ordinally with the catalogue's IDs, so a change of spelling here must be made there
    /// too.
    /// </summary>
    public string Id => "Destory";

    public SampleBuffer Render()
    {
        var buffer = SampleBuffer.OneShot(Length);
        var noise = new Noise(seed: 37);
        var band = new Filter(FilterMode.BandPass, resonance: 3);
        buffer.Play(0, new Envelope(Length, Attack: 0.02, Release: 0.1, Decay: 0.14),
            t => 1.4 * band.Next(noise.Next(), Glide.Exponential(1200, 9000, SweepTime, t)));

        var glints = Pitch.Notes("D6", "E6", "F#6", "A6", "B6", "D7");
        for (var i = 0; i < glints.Length; i++)
        {
            var at = i * Spacing;
            // Length - at shortens each later chime to stop at the buffer's end: the sixth starts
            // at 0.225 s and gets 0.195 s.
            Chime.Play(buffer, at, glints[i], Length - at, decay: 0.08, gain: 0.5);
        }

        return buffer;
    }
}

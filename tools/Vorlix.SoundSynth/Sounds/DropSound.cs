/*
 * Sums four layers that all start at zero and share one attack and release, so they fuse into a
 * single knock and differ only in decay, pitch and level.
 */
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

/// <summary>A woody thock: a falling low body, two quick wooden resonances and a faint knock of noise.</summary>
public sealed class DropSound : ISoundRecipe
{
    private const double Length = 0.12;
    private const double Attack = 0.0015;
    private const double Release = 0.02;

    private static readonly (double Frequency, double Decay, double Level)[] Resonances = [(740, 0.018, 0.35), (1230, 0.01, 0.18)];

    public string Id => "Drop";

    public SampleBuffer Render()
    {
        var buffer = SampleBuffer.OneShot(Length);
        var body = new Oscillator(Waveform.Sine);
        buffer.Play(0, new Envelope(Length, Attack, Release, Decay: 0.035),
            t => body.Next(Glide.Exponential(300, 150, 0.06, t)));

        foreach (var (frequency, decay, level) in Resonances)
        {
            // An oscillator keeps its phase between calls, so each resonance needs a fresh one to
            // start at phase zero and run at its own pitch.
            var resonance = new Oscillator(Waveform.Sine);
            buffer.Play(0, new Envelope(Length, Attack, Release, decay), _ => level * resonance.Next(frequency));
        }

        var noise = new Noise(seed: 23);
        var knock = new Filter(FilterMode.BandPass, resonance: 1.5);
        // With a 5 ms decay the noise has all but gone within 30 ms, leaving the tones to finish
        // the sound.
        buffer.Play(0, new Envelope(Length, Attack, Release, Decay: 0.005), _ => 0.5 * knock.Next(noise.Next(), 2000));
        return buffer;
    }
}

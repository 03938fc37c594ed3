/*
 * Adds two layers from time zero into one 0.8 s buffer, leaving the final level to the normalising
 * pass in the main program.
 */
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

/// <summary>A low boom: a saturated sine diving in pitch under a burst of noise whose brightness closes down.</summary>
public sealed class BombSound : ISoundRecipe
{
    private const double Length = 0.8;
    private const double Attack = 0.003;
    private const double Release = 0.15;
    private const double Drive = 1.8;

    public string Id => "Bomb";

    public SampleBuffer Render()
    {
        var buffer = SampleBuffer.OneShot(Length);
        var boom = new Oscillator(Waveform.Sine);
        // Tanh flattens the sine's peaks, adding harmonics, and holds this layer within about
        // 0.95; the pitch stays at 38 Hz after 0.5 s.
        buffer.Play(0, new Envelope(Length, Attack, Release, Decay: 0.28),
            t => Math.Tanh(Drive * boom.Next(Glide.Exponential(120, 38, 0.5, t))));

        var noise = new Noise(seed: 41);
        var rumble = new Filter(FilterMode.LowPass, resonance: 0.8);
        buffer.Play(0, new Envelope(Length, Attack, Release, Decay: 0.2),
            t => 0.9 * rumble.Next(noise.Next(), Glide.Exponential(4000, 150, 0.6, t)));
        return buffer;
    }
}

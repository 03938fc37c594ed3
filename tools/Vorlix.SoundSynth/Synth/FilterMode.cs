/*
 * Chooses which of its two outputs Filter.Next returns.
 */
namespace Vorlix.SoundSynth.Synth;

public enum FilterMode
{
    LowPass,
    BandPass,
}

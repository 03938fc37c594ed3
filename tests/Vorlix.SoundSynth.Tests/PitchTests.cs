/*
 * Pins Pitch.Of to equal temperament around A4 = 440 Hz: C4 lies nine semitones lower, and 440 *
 * 2^(-9/12) is 261.626.
 */
using Vorlix.SoundSynth.Synth;
using Xunit;

namespace Vorlix.SoundSynth.Tests;

public sealed class PitchTests
{
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("B3", 246.942)]
    [InlineData("F#5", 739.989)]
    [InlineData("Bb2", 116.541)]
    [InlineData("D7", 2349.318)]
    public void Note_names_give_equal_tempered_frequencies(string note, double hertz)
    {
        Assert.Equal(hertz, Pitch.Of(note), precision: 3);
    }
}

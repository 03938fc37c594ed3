namespace Vorlix.SoundSynth.Synth;

/// <summary>Equal-tempered frequencies from note names such as "F#5" or "Bb3" (A4 = 440 Hz).</summary>
public static class Pitch
{
    /// <summary>
    /// Semitones above C, indexed by letter from A to G; other letters fall outside the array and
    /// throw.
    /// </summary>
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7];

    public static double Of(string note)
    {
        var semitone = Semitones[char.ToUpperInvariant(note[0]) - 'A'];
        var rest = note[1..];
        if (rest.StartsWith('#')) (semitone, rest) = (semitone + 1, rest[1..]);
        else if (rest.StartsWith('b')) (semitone, rest) = (semitone - 1, rest[1..]);
        // Octaves turn at C: A4 gives 12 * 5 + 9 = 69, hence 440 Hz, and Cb4 gives 59, the same as
        // B3.
        var midi = 12 * (int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture) + 1) + semitone;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    public static double[] Notes(params string[] notes) => [.. notes.Select(Of)];
}

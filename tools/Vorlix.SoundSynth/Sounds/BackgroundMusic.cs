using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

/// <summary>
/// Eight bars of pads, a soft bass and an echoing D major pentatonic arpeggio. The loop is exactly whole bars and
/// every tail, echo included, wraps onto its start, so the last sample runs straight into the first.
/// </summary>
public sealed class BackgroundMusic : ISoundRecipe
{
    private const double Beat = 60 / 90.0;
    private const int BeatsPerChord = 8;
    private const double ChordLength = BeatsPerChord * Beat;
    private const double PadOverlap = 1.6;
    private const double Eighth = Beat / 2;

    // Arpeggio notes stay in the pentatonic scale, so over G and A they colour the chord rather than clash.
    private static readonly (string[] Pad, string[] Arpeggio)[] Chords =
    [
        (["D3", "A3", "E4", "F#4"], ["D5", "F#5", "A5", "E5"]),
        (["B2", "F#3", "D4", "A4"], ["B4", "D5", "F#5", "A5"]),
        (["G2", "D3", "B3", "F#4"], ["B4", "D5", "E5", "A5"]),
        (["A2", "E3", "B3", "E4"], ["A4", "B4", "E5", "D5"]),
    ];

    // The arpeggio note struck on each eighth of a chord; -1 is a rest, which keeps the line unhurried.
    private static readonly int[] Pattern = [0, -1, 1, 2, -1, 3, 2, -1, 1, -1, 0, 2, -1, 3, -1, -1];

    public string Id => "BackGroundMusic";

    public SampleBuffer Render()
    {
        var length = SampleBuffer.ToSamples(Chords.Length * ChordLength);
        var music = new SampleBuffer(length, loops: true);
        var arpeggio = new SampleBuffer(length, loops: true);
        for (var chord = 0; chord < Chords.Length; chord++)
        {
            var at = chord * ChordLength;
            var (pad, notes) = Chords[chord];
            PlayHarmony(music, at, Pitch.Notes(pad));
            PlayArpeggio(arpeggio, at, Pitch.Notes(notes));
        }

        arpeggio.Echo(delay: 0.75 * Beat, feedback: 0.35, repeats: 3);
        music.Mix(arpeggio, gain: 1);
        return music;
    }

    private static void PlayHarmony(SampleBuffer buffer, double at, double[] pad)
    {
        foreach (var note in pad) Pad.Play(buffer, at, note, ChordLength + PadOverlap, gain: 0.22);
        Pluck.Play(buffer, at, pad[0] / 2, ChordLength, decay: 1.5, gain: 0.45);
    }

    private static void PlayArpeggio(SampleBuffer buffer, double at, double[] notes)
    {
        for (var step = 0; step < Pattern.Length; step++)
        {
            if (Pattern[step] < 0) continue;
            Chime.Play(buffer, at + step * Eighth, notes[Pattern[step]], length: 1.0, decay: 0.3, gain: 0.3);
        }
    }
}

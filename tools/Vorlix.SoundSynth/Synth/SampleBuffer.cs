namespace Vorlix.SoundSynth.Synth;

/// <summary>A mono mix bus. A looping buffer wraps writes past its end onto its start, so tails cross the loop point seamlessly.</summary>
public sealed class SampleBuffer
{
    public const int SampleRate = 44_100;

    private readonly double[] samples;

    public SampleBuffer(int length, bool loops)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        samples = new double[length];
        Loops = loops;
    }

    public bool Loops { get; }

    public int Length => samples.Length;

    public double this[int index] => samples[index];

    public static SampleBuffer OneShot(double seconds) => new(ToSamples(seconds), loops: false);

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="source"/> shaped by <paramref name="envelope"/>; the source gets the time since the note began.</summary>
    public void Play(double at, Envelope envelope, Func<double, double> source)
    {
        var start = ToSamples(at);
        var count = ToSamples(at + envelope.Length) - start;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            Add(start + i, envelope.Gain(t) * source(t));
        }
    }

    /// <summary>Feeds back delayed copies of the current mix; in a loop the repeats wrap round like everything else.</summary>
    public void Echo(double delay, double feedback, int repeats)
    {
        var dry = (double[])samples.Clone();
        var step = ToSamples(delay);
        var gain = 1.0;
        for (var repeat = 1; repeat <= repeats; repeat++)
        {
            gain *= feedback;
            for (var i = 0; i < dry.Length; i++) Add(i + repeat * step, gain * dry[i]);
        }
    }

    public void Mix(SampleBuffer other, double gain)
    {
        for (var i = 0; i < other.Length; i++) Add(i, gain * other[i]);
    }

    public void Normalise(double peakDecibels)
    {
        var peak = samples.Max(Math.Abs);
        if (peak == 0) return;
        var scale = Math.Pow(10, peakDecibels / 20) / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    // A one-shot that writes past its end is a recipe mistake, so the index check is left to throw.
    private void Add(int index, double value) => samples[Loops ? index % samples.Length : index] += value;
}

namespace Vorlix.SoundSynth.Synth;

/// <summary>
/// Raised-cosine attack, optional exponential decay and a raised-cosine release that lands on zero at <see cref="Length"/>,
/// so no note starts or stops with a click.
/// </summary>
public sealed record Envelope(double Length, double Attack, double Release, double Decay = double.PositiveInfinity)
{
    public double Gain(double t)
    {
        if (t <= 0 || t >= Length) return 0;
        var gain = t < Attack ? Ease(t / Attack) : Math.Exp(-(t - Attack) / Decay);
        var releaseStart = Length - Release;
        return t > releaseStart ? gain * Ease((Length - t) / Release) : gain;
    }

    private static double Ease(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * x);
}

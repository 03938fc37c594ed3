namespace Vorlix.SoundSynth.Synth;

public static class Glide
{
    /// <summary>Moves from one value to another in equal ratios, as the ear hears pitch and cutoff, then holds.</summary>
    public static double Exponential(double from, double to, double duration, double t) =>
        from * Math.Pow(to / from, Math.Clamp(t / duration, 0, 1));
}

/*
 * Sorts its keys by time once into two parallel arrays, which Evaluate searches from the start on
 * each call.
 */
namespace Vorlix.Engine.Animation;

/// <summary>A keyframed value over time, sampled by straight lines between keys and held beyond the ends.</summary>
public sealed class Curve
{
    private readonly float[] times;
    private readonly float[] values;

    public Curve(IReadOnlyList<(float Time, float Value)> keys)
    {
        if (keys.Count == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(static k => k.Time).ToArray();
        times = sorted.Select(static k => k.Time).ToArray();
        values = sorted.Select(static k => k.Value).ToArray();
    }

    public float Evaluate(float time)
    {
        if (time <= times[0]) return values[0];
        var last = times.Length - 1;
        if (time >= times[last]) return values[last];
        var i = 1;
        while (times[i] < time) i++;
        // The earlier key is strictly before time, so the divisor is above zero even with
        // duplicate times. Keys (0, 4) and (0.35, 0) at 0.175 give t 0.5 and value 2.
        var t = (time - times[i - 1]) / (times[i] - times[i - 1]);
        return values[i - 1] + (values[i] - values[i - 1]) * t;
    }
}

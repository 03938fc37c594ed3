using Vorlix.SoundSynth.Sounds;
using Vorlix.SoundSynth.Synth;
using Xunit;

namespace Vorlix.SoundSynth.Tests;

public sealed class RecipeTests
{
    // Samples either side of a join whose steps show how fast the sound is moving there.
    private const int Neighbourhood = 64;

    // A join may move a little faster than its neighbours, but a click is many times larger.
    private const double Allowance = 2;

    // Floor for joins inside silence, where every step is rounding noise (about a tenth of a 16-bit step).
    private const double Quiet = 1e-4;

    public static TheoryData<string> Ids => [.. SoundLibrary.All.Select(recipe => recipe.Id)];

    [Theory]
    [MemberData(nameof(Ids))]
    public void Edges_join_their_surroundings_without_a_click(string id)
    {
        var buffer = Render(id);
        var samples = Enumerable.Range(0, buffer.Length).Select(i => buffer[i]).ToArray();

        // A one-shot is heard between silences; a loop runs its end straight into its start.
        var before = buffer.Loops ? samples[^Neighbourhood..] : new double[Neighbourhood];
        var after = buffer.Loops ? samples[..Neighbourhood] : new double[Neighbourhood];

        AssertSmoothJoin(before, samples[..Neighbourhood], "start");
        AssertSmoothJoin(samples[^Neighbourhood..], after, "end");
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Rendering_again_gives_the_same_samples(string id)
    {
        var first = Render(id);
        var second = Render(id);

        Assert.Equal(first.Length, second.Length);
        Assert.True(Enumerable.Range(0, first.Length).All(i => first[i] == second[i]), $"{id} differs between renders");
    }

    private static SampleBuffer Render(string id)
    {
        var buffer = SoundLibrary.All.Single(recipe => recipe.Id == id).Render();
        buffer.Normalise(-3);
        return buffer;
    }

    private static void AssertSmoothJoin(double[] left, double[] right, string edge)
    {
        var join = Math.Abs(right[0] - left[^1]);
        var neighbours = Steps(left).Concat(Steps(right)).Max();
        Assert.True(join <= Allowance * neighbours + Quiet, $"{edge} jumps by {join:0.0000} where neighbouring steps reach {neighbours:0.0000}");
    }

    private static IEnumerable<double> Steps(double[] run) => run.Zip(run.Skip(1), (a, b) => Math.Abs(b - a));
}

/*
 * Turns a JSON text into clips indexed by name, which Animator looks up through Find. Parse walks
 * the "states" array, ParseClip builds one clip from each element, and ParseCurve builds its
 * optional curves.
 */
using System.Text.Json;

namespace Vorlix.Engine.Animation;

/// <summary>
/// Animation states read from data:
/// <c>{"states":[{"name":"InAnimation","length":0.35,"loop":false,"offsetX":[[0,4],[0.35,0]],"alpha":[[0,0],[0.2,1]]}]}</c>,
/// each curve a list of [time, value] keys.
/// </summary>
public sealed class AnimationLibrary
{
    private readonly Dictionary<string, AnimationClip> clips;

    /// <summary>
    /// Names are case-sensitive and must be unique: ToDictionary throws on a duplicate.
    /// </summary>
    public AnimationLibrary(IEnumerable<AnimationClip> clips) => this.clips = clips.ToDictionary(static c => c.Name);

    public AnimationClip? Find(string name) => clips.GetValueOrDefault(name);

    public static AnimationLibrary Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var states = document.RootElement.GetProperty("states");
        return new AnimationLibrary(states.EnumerateArray().Select(ParseClip).ToList());
    }

    /// <summary>
    /// Name and length are required, and GetProperty throws without them; a missing "loop" means
    /// false.
    /// </summary>
    private static AnimationClip ParseClip(JsonElement state) => new()
    {
        Name = state.GetProperty("name").GetString() ?? throw new FormatException("animation state without a name"),
        Length = state.GetProperty("length").GetSingle(),
        Loop = state.TryGetProperty("loop", out var loop) && loop.GetBoolean(),
        OffsetX = ParseCurve(state, "offsetX"),
        OffsetY = ParseCurve(state, "offsetY"),
        Scale = ParseCurve(state, "scale"),
        Rotation = ParseCurve(state, "rotation"),
        Alpha = ParseCurve(state, "alpha"),
    };

    private static Curve? ParseCurve(JsonElement state, string property)
    {
        // An absent curve gives null, but an empty key list reaches the Curve constructor, which
        // throws.
        if (!state.TryGetProperty(property, out var keys)) return null;
        return new Curve(keys.EnumerateArray().Select(static k => (k[0].GetSingle(), k[1].GetSingle())).ToList());
    }
}

using System.Text.Json;
using Vorlix.Rng;

namespace Vorlix.Rules.Pieces;

/// <summary>
/// The piece catalogue of pieces.json: the opening shapes of a game's first deal, the shapes of every other deal,
/// the one-block piece, the big bomb's ray points and the colours a piece is drawn in. What is only drawn
/// (pictures, sizes) stays in the file for the game and is not read here.
/// </summary>
public sealed class PieceCatalogue
{
    private readonly IReadOnlyDictionary<string, Shape> shapes;

    private PieceCatalogue(IReadOnlyDictionary<string, Shape> shapes, IReadOnlyList<Shape> starting, IReadOnlyList<Shape> all,
        Shape oneBlock, IReadOnlyList<Offset> bombRays, IReadOnlyList<ColorType> colours)
    {
        this.shapes = shapes;
        StartingPolyominos = starting;
        Polyominos = all;
        OnePolyomino = oneBlock;
        BombRays = bombRays;
        Colours = colours;
    }

    public IReadOnlyList<Shape> StartingPolyominos { get; }
    public IReadOnlyList<Shape> Polyominos { get; }
    public Shape OnePolyomino { get; }
    /// <summary>Where the bomb's ray points lie from its centre; each one over a cell empties that cell's row and column.</summary>
    public IReadOnlyList<Offset> BombRays { get; }
    /// <summary>The colours a piece may be dealt in, in the order the colour draw indexes them.</summary>
    public IReadOnlyList<ColorType> Colours { get; }

    public Shape Shape(string name) =>
        shapes.TryGetValue(name, out var shape) ? shape : throw new KeyNotFoundException($"pieces.json has no shape '{name}'.");

    public Shape GetStartingPolyomino(Pcg32 random) => StartingPolyominos[random.Range(0, StartingPolyominos.Count)];

    public Shape GetRandomPolyomino(Pcg32 random) => Polyominos[random.Range(0, Polyominos.Count)];

    public ColorType GetRandomColorType(Pcg32 random) => Colours[random.Range(0, Colours.Count)];

    /// <exception cref="InvalidDataException">The file cannot be read or is not a catalogue; the message names the file.</exception>
    public static PieceCatalogue Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new InvalidDataException($"The piece catalogue {path} could not be read: {error.Message}", error);
        }
    }

    /// <exception cref="InvalidDataException">The text is not a catalogue; the message says what is wrong.</exception>
    public static PieceCatalogue Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return FromJson(document.RootElement);
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }

    private static PieceCatalogue FromJson(JsonElement root)
    {
        var shapes = new Dictionary<string, Shape>(StringComparer.Ordinal);
        foreach (var entry in root.GetProperty("shapes").EnumerateObject()) shapes.Add(entry.Name, ReadShape(entry.Name, entry.Value));
        Shape Named(JsonElement name) =>
            shapes.TryGetValue(name.GetString() ?? "", out var shape) ? shape : throw new KeyNotFoundException($"no shape '{name}' among the shapes.");
        var starting = NonEmpty("startingPolyominos", root.GetProperty("startingPolyominos").EnumerateArray().Select(Named).ToList());
        var all = NonEmpty("polyominos", root.GetProperty("polyominos").EnumerateArray().Select(Named).ToList());
        var oneBlock = Named(root.GetProperty("onePolyomino"));
        if (oneBlock.Blocks is not [{ Row: 0, Column: 0 }]) throw new FormatException("the one-block piece must be a single block at [0, 0].");
        var bombRays = NonEmpty("the bomb's rayPoints", ReadOffsets(root.GetProperty("bombPolyomino").GetProperty("rayPoints")));
        return new PieceCatalogue(shapes, starting, all, oneBlock, bombRays, ReadColours(root.GetProperty("colours")));
    }

    private static Shape ReadShape(string name, JsonElement offsets)
    {
        var blocks = NonEmpty($"shape '{name}'", ReadOffsets(offsets));
        if (!blocks.Contains(new Offset(0, 0))) throw new FormatException($"shape '{name}' has no centre block at [0, 0].");
        if (blocks.Distinct().Count() != blocks.Count) throw new FormatException($"shape '{name}' has two blocks in one place.");
        return new Shape(name, blocks);
    }

    private static List<Offset> ReadOffsets(JsonElement offsets) =>
        offsets.EnumerateArray().Select(static o => o.GetArrayLength() == 2
            ? new Offset(o[0].GetInt32(), o[1].GetInt32())
            : throw new FormatException($"an offset is [row, column], not {o}.")).ToList();

    /// <summary>Piece colours only: neither the empty cell nor the grey look, each once.</summary>
    private static List<ColorType> ReadColours(JsonElement colours)
    {
        var list = NonEmpty("colours", colours.EnumerateArray().Select(static c => Enum.TryParse<ColorType>(c.GetString(), ignoreCase: false, out var colour)
            && colour is not (ColorType.NONE or ColorType.UN_PLACED) && Enum.IsDefined(colour)
                ? colour
                : throw new FormatException($"'{c}' is not a piece colour.")).ToList());
        if (list.Distinct().Count() != list.Count) throw new FormatException("a colour is listed twice.");
        return list;
    }

    private static List<T> NonEmpty<T>(string what, List<T> items) => items.Count > 0 ? items : throw new FormatException($"{what} is empty.");
}

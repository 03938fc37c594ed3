using System.Text.Json;
using Vorlix.Rules;

namespace Vorlix.Backend.Pages;

/// <summary>
/// The board's colours as the game draws them, read from the game's own colors.json (colour to sprite) and
/// sprites.json (sprite to fill, edges and mark), so that a page's board looks like the game's.
/// </summary>
internal sealed class TilePalette
{
    public const string ColorsFileName = "colors.json";
    public const string SpritesFileName = "sprites.json";
    public const string EmptyCellSprite = "cell-empty";
    public const string PanelSprite = "board-panel";

    private readonly Dictionary<ColorType, TileLook> looks;

    private TilePalette(Dictionary<ColorType, TileLook> looks, string emptyFill, string panelFill)
    {
        this.looks = looks;
        EmptyFill = emptyFill;
        PanelFill = panelFill;
    }

    public string EmptyFill { get; }

    public string PanelFill { get; }

    /// <summary>Beside the executable, where the server's build copies the game's files.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The look of a stored colour number; null for an empty cell or a number the game has no colour for.</summary>
    public TileLook? LookOf(int colour) => looks.GetValueOrDefault((ColorType)colour);

    /// <exception cref="BackendStartupException">A file is missing or not the game's.</exception>
    public static TilePalette Load(string folder)
    {
        try
        {
            var sprites = ReadSprites(Path.Combine(folder, SpritesFileName));
            var looks = new Dictionary<ColorType, TileLook>();
            using var colours = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, ColorsFileName)));
            foreach (var entry in colours.RootElement.GetProperty("squareSpriteDatas").EnumerateArray())
            {
                var colour = Enum.Parse<ColorType>(entry.GetProperty("colorType").GetString()!);
                var sprite = sprites[entry.GetProperty("sprite").GetString()!];
                looks[colour] = new TileLook(colour, NameOf(colour), Text(sprite, "fill"), Text(sprite, "light"), Text(sprite, "dark"),
                    sprite.TryGetProperty("mark", out var mark) ? mark.GetString() : null);
            }
            return new TilePalette(looks, Text(sprites[EmptyCellSprite], "fill"), Text(sprites[PanelSprite], "fill"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException
                                       or ArgumentException)
        {
            throw new BackendStartupException($"cannot read the board colours of the pages from '{folder}': {ex.Message}", ex);
        }
    }

    private static Dictionary<string, JsonElement> ReadSprites(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.GetProperty("sprites").EnumerateArray()
            .ToDictionary(static sprite => sprite.GetProperty("name").GetString()!, static sprite => sprite.Clone(), StringComparer.Ordinal);
    }

    // Colours are written #RRGGBB or #RRGGBBAA in the game's files; a page's SVG takes the first six digits.
    private static string Text(JsonElement sprite, string member) => sprite.GetProperty(member).GetString()![..7];

    private static string NameOf(ColorType colour) => colour switch
    {
        ColorType.SKYBLUE => "sky blue",
        ColorType.UN_PLACED => "grey",
        _ => colour.ToString().ToLowerInvariant(),
    };
}

/*
 * Checks the piece catalogue from both sides: the game's real pieces.json, reached through the
 * shared Catalogue.Game, must hold the expected lists and deal its colours evenly, while damaged
 * input must be refused. The damage cases start from one small text, Good, and swap a part of it
 * before parsing. Refusal means an InvalidDataException with a message, whether the text is bad or
 * the file is missing.
 */
using Vorlix.Rng;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Tests.Support;

namespace Vorlix.Rules.Tests.Pieces;

public sealed class PieceCatalogueTests
{
    [Fact]
    public void The_games_catalogue_has_its_lists_the_one_block_piece_the_bomb_and_six_colours()
    {
        var catalogue = Catalogue.Game;

        Assert.Equal("single", catalogue.StartingPolyominos[0].Name);
        Assert.Equal(35, catalogue.Polyominos.Count);
        Assert.Equal([new Offset(0, 0)], catalogue.OnePolyomino.Blocks);
        Assert.Equal(5, catalogue.BombRays.Count);
        Assert.Equal([ColorType.BLUE, ColorType.RED, ColorType.PURPLE, ColorType.GREEN, ColorType.YELLOW, ColorType.SKYBLUE], catalogue.Colours);
        Assert.Equal([new Offset(0, -1), new Offset(0, 0), new Offset(0, 1)], catalogue.Shape("bar3-h").Blocks);
    }

    [Fact]
    public void Dealt_colours_are_the_six_piece_colours_evenly()
    {
        // A fixed seed makes the counts the same on each run, so the range check below can't fail
        // by chance.
        var random = new Pcg32(123);
        var counts = new Dictionary<ColorType, int>();
        for (var i = 0; i < 6000; i++)
        {
            var colour = Catalogue.Game.GetRandomColorType(random);
            counts[colour] = counts.GetValueOrDefault(colour) + 1;
        }

        Assert.Equal(6, counts.Count);
        // 6000 draws over six colours give 1000 each on average; the range allows 15 percent
        // either way.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    /// <summary>
    /// The test cases find their part by exact text, so a change of spacing or order here must be
    /// repeated in them.
    /// </summary>
    private const string Good = """
        {"shapes": {"one": [[0, 0]], "two": [[0, 0], [0, 1]]}, "startingPolyominos": ["one"], "polyominos": ["one", "two"],
         "onePolyomino": "one", "bombPolyomino": {"rayPoints": [[0, 0]]}, "colours": ["BLUE", "RED"]}
        """;

    [Theory]
    [InlineData("not json", "")]
    [InlineData("\"two\": [[0, 0], [0, 1]]", "\"two\": [[1, 0], [0, 1]]")]
    [InlineData("\"two\": [[0, 0], [0, 1]]", "\"two\": [[0, 0], [0, 0]]")]
    [InlineData("\"two\": [[0, 0], [0, 1]]", "\"two\": [[0, 0], [0]]")]
    [InlineData("""["one", "two"]""", """["one", "three"]""")]
    [InlineData("""["one"]""", "[]")]
    [InlineData("""["BLUE", "RED"]""", """["BLUE", "UN_PLACED"]""")]
    [InlineData("""["BLUE", "RED"]""", """["BLUE", "BLUE"]""")]
    [InlineData("""["BLUE", "RED"]""", """["BLUE", 3]""")]
    [InlineData("\"onePolyomino\": \"one\"", "\"onePolyomino\": \"two\"")]
    [InlineData("""{"rayPoints": [[0, 0]]}""", """{"rayPoints": []}""")]
    [InlineData(""", "colours": ["BLUE", "RED"]""", "")]
    public void A_damaged_catalogue_is_refused_with_a_reason(string part, string replacement)
    {
        var text = part == "not json" ? part : Good.Replace(part, replacement, StringComparison.Ordinal);
        // Replace returns its input unchanged when the part isn't found; this stops a case that no
        // longer matches Good from testing the undamaged text.
        Assert.NotEqual(Good, text);

        var error = Assert.Throws<InvalidDataException>(() => PieceCatalogue.Parse(text));

        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        var error = Assert.Throws<InvalidDataException>(() => PieceCatalogue.Load("/nonexistent/pieces.json"));

        Assert.Contains("/nonexistent/pieces.json", error.Message);
    }
}

using Vorlix.Engine.Raylib.Rendering;
using Vorlix.Engine.Raylib.Rendering.Text;

namespace Vorlix.Desktop.Tests.Rendering;

/// <summary>
/// Names laid out in the system's faces as the leaderboard draws them: each character from the first face that has
/// it (a box when none does), right-to-left names shaped and reversed, and a name too wide for its room cut with an
/// ellipsis. The fonts are those the game finds here (.ci/run installs the Noto faces and Symbola).
/// </summary>
public sealed class NameLayoutTests : IDisposable
{
    // The leaderboard's name column: 5.3 world units for text 0.34 high.
    private const float NameRoom = 5.3f / 0.34f;
    private const string Ellipsis = "\u2026";

    private static readonly SystemFonts Fonts = FontLocator.Find(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
    private readonly FontChain chain = FontChain.Open(Fonts.Regular is { } regular ? Fonts.Fallbacks.Prepend(regular) : Fonts.Fallbacks);

    public void Dispose() => chain.Dispose();

    private ShapedLine Shape(string name, float room = NameRoom) => new TextShaper(chain).Shape(name, room);

    private static string Drawn(ShapedLine line) => string.Concat(line.Runs.Select(static r => r.Text));

    private float Width(string text) => text.EnumerateRunes().Sum(r => chain.FaceFor(r.Value) is var face and >= 0 ? chain.Faces[face].Advance(r.Value) : 0f);

    [Theory]
    [InlineData("Alice")]
    [InlineData("Zoë Ångström")]
    [InlineData("Nguyễn Thị Hương")]
    [InlineData("李小龍")]
    [InlineData("😀 Smiley 🎉")]
    public void A_left_to_right_name_that_fits_is_drawn_whole_each_character_in_a_face_that_has_it(string name)
    {
        Assert.NotEmpty(chain.Faces);

        var line = Shape(name);

        Assert.False(line.Cut);
        Assert.Equal(name, Drawn(line));
        foreach (var run in line.Runs)
            foreach (var rune in run.Text.EnumerateRunes())
                Assert.True(chain.Faces[run.Face].Covers(rune.Value), $"'{rune}' of '{name}' is drawn in {chain.Faces[run.Face].Path}, which lacks it");
        Assert.Equal(Width(name), line.Width, 3);
    }

    [Fact]
    public void Characters_no_face_has_are_drawn_as_one_box_each_and_joiners_take_no_room()
    {
        var line = Shape("Ab\U0010FFFD\U0010FFFC\u200D\uFE0F");

        Assert.Equal("Ab\u25A1\u25A1", Drawn(line));
    }

    [Theory]
    [InlineData("محمد علي", "علي")]
    [InlineData("שלום עולם", "עולם")]
    public void A_right_to_left_name_is_drawn_from_its_last_word_on_the_left(string name, string lastWord)
    {
        var line = Shape(name);
        var drawn = Drawn(line);

        Assert.False(line.Cut);
        Assert.Equal(Drawn(Shape(lastWord)), drawn.Split(' ')[0]);
        Assert.Equal(lastWord.Length, drawn.Split(' ')[0].Length);
    }

    [Fact]
    public void Hebrew_letters_are_drawn_in_reverse()
    {
        Assert.Equal("םלוע", Drawn(Shape("עולם")));
    }

    [Fact]
    public void Arabic_letters_are_drawn_in_their_joined_forms_when_the_face_has_them()
    {
        var faceForArabic = chain.FaceFor('م');
        var hasJoinedForms = faceForArabic >= 0 && chain.Faces[faceForArabic].Covers(0xFEE3);

        var drawn = Drawn(Shape("محمد"));

        Assert.Equal(hasJoinedForms, drawn.EnumerateRunes().Any(static r => r.Value is >= 0xFE70 and <= 0xFEFF));
    }

    [Theory]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWW")]
    [InlineData("李小龍李小龍李小龍李小龍李小龍李小龍李小龍李小龍")]
    [InlineData("Maximilian Alexander von Hohenberg")]
    public void A_name_wider_than_its_room_is_cut_with_an_ellipsis_and_then_fits(string name)
    {
        Assert.True(Width(name) > NameRoom);

        var line = Shape(name);
        var drawn = Drawn(line);

        Assert.True(line.Cut);
        Assert.EndsWith(Ellipsis, drawn);
        Assert.StartsWith(drawn[..^1].TrimEnd(), name);
        Assert.True(line.Width <= NameRoom, $"'{drawn}' is {line.Width} em wide in a room of {NameRoom}");
        // The cut keeps as much as fits: one more letter would not have.
        var kept = drawn.Length - 1;
        if (!char.IsWhiteSpace(name[kept])) Assert.True(Width(name[..(kept + 1)] + Ellipsis) > NameRoom);
    }

    [Fact]
    public void A_right_to_left_name_too_wide_keeps_its_beginning_and_shows_the_ellipsis_at_its_end_on_the_left()
    {
        var name = string.Join(' ', Enumerable.Repeat("محمد", 8));

        var drawn = Drawn(Shape(name));

        Assert.StartsWith(Ellipsis, drawn);
    }
}

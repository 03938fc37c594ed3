/*
 * Checks which font files FontLocator picks from an ordered list of folders: a regular face, a
 * bold face and a chain of fallbacks. Most tests lay out font files in two temporary folders,
 * standing for the user's and the system's, then compare the returned paths with those they
 * created. One test searches the fonts shipped beside the test binaries instead.
 */
using Vorlix.Engine.Raylib.Rendering;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Desktop.Tests.Rendering;

public sealed class FontLocatorTests : IDisposable
{
    private readonly TempFolder user = new();
    private readonly TempFolder system = new();

    /// <summary>
    /// The file is empty, so these tests can pass only while fonts are chosen by name and place,
    /// without reading their contents.
    /// </summary>
    private string Font(TempFolder folder, string relativePath)
    {
        var path = System.IO.Path.Combine(folder.Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
        return path;
    }

    /// <summary>
    /// The order of the folders matters: the user's comes before the system's. The last one is
    /// never created, so each search through this helper also shows that a missing folder does no
    /// harm.
    /// </summary>
    private SystemFonts Find() => FontLocator.Find([user.Path, system.Path, user.File("missing")]);

    private static (string? Regular, string? Bold) Faces(SystemFonts fonts) => (fonts.Regular, fonts.Bold);

    [Fact]
    public void The_most_wanted_family_wins_over_others_in_any_subfolder()
    {
        // Created first and also a candidate, so the test fails if the first file made wins over
        // the preferred family.
        Font(system, "truetype/free/FreeSans.ttf");
        var regular = Font(system, "truetype/dejavu/DejaVuSans.ttf");
        var bold = Font(system, "truetype/dejavu/DejaVuSans-Bold.ttf");

        Assert.Equal((regular, bold), Faces(Find()));
    }

    [Fact]
    public void A_family_without_its_bold_draws_bold_in_the_regular_face()
    {
        var regular = Font(system, "LiberationSans-Regular.ttf");

        Assert.Equal((regular, regular), Faces(Find()));
    }

    [Fact]
    public void The_users_own_copy_comes_before_the_systems_and_names_match_in_any_case()
    {
        // The same family is in both folders, in different letter case, so only the folder order
        // can decide between them.
        Font(system, "arial.ttf");
        var own = Font(user, "fonts/ARIAL.TTF");

        Assert.Equal(own, Find().Regular);
    }

    [Fact]
    public void No_known_family_means_the_built_in_font()
    {
        Font(system, "SomethingElse.ttf");
        // A known family name with another extension must not be taken as the regular or bold
        // face.
        Font(system, "DejaVuSans.otf");

        Assert.Equal(((string?)null, (string?)null), Faces(Find()));
    }

    [Fact]
    public void The_fonts_shipped_with_the_game_give_a_regular_and_a_bold_face_on_their_own()
    {
        var shipped = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

        // The user folder is empty here, so every face found must come from the shipped folder.
        var fonts = FontLocator.Find([user.Path, shipped]);

        Assert.Equal(System.IO.Path.Combine(shipped, "DejaVuSans.ttf"), fonts.Regular);
        Assert.Equal(System.IO.Path.Combine(shipped, "DejaVuSans-Bold.ttf"), fonts.Bold);
        // On a machine without fonts of its own, the shipped face is also the last link of the fallback chain.
        Assert.Equal([System.IO.Path.Combine(shipped, "DejaVuSans.ttf")], fonts.Fallbacks);
    }

    public void Dispose()
    {
        user.Dispose();
        system.Dispose();
    }

    [Fact]
    public void Faces_for_other_scripts_and_emoji_are_found_in_order_whatever_the_file_kind_with_the_common_sans_face_last()
    {
        var dejaVu = Font(system, "truetype/dejavu/DejaVuSans.ttf");
        var symbola = Font(system, "truetype/ancient-scripts/Symbola_hint.ttf");
        var cjk = Font(system, "opentype/noto/NotoSansCJK-Regular.ttc");
        var arabic = Font(user, "NotoSansArabic-Regular.ttf");

        // The expected order differs from the order of creation: DejaVu Sans is created first but
        // must come last.
        Assert.Equal([arabic, cjk, symbola, dejaVu], Find().Fallbacks);
    }
}

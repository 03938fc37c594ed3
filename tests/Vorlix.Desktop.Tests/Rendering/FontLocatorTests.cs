using Vorlix.Engine.Raylib.Rendering;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Desktop.Tests.Rendering;

public sealed class FontLocatorTests : IDisposable
{
    private readonly TempFolder user = new();
    private readonly TempFolder system = new();

    private string Font(TempFolder folder, string relativePath)
    {
        var path = System.IO.Path.Combine(folder.Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
        return path;
    }

    private SystemFonts Find() => FontLocator.Find([user.Path, system.Path, user.File("missing")]);

    [Fact]
    public void The_most_wanted_family_wins_over_others_in_any_subfolder()
    {
        Font(system, "truetype/free/FreeSans.ttf");
        var regular = Font(system, "truetype/dejavu/DejaVuSans.ttf");
        var bold = Font(system, "truetype/dejavu/DejaVuSans-Bold.ttf");

        Assert.Equal(new SystemFonts(regular, bold), Find());
    }

    [Fact]
    public void A_family_without_its_bold_draws_bold_in_the_regular_face()
    {
        var regular = Font(system, "LiberationSans-Regular.ttf");

        Assert.Equal(new SystemFonts(regular, regular), Find());
    }

    [Fact]
    public void The_users_own_copy_comes_before_the_systems_and_names_match_in_any_case()
    {
        Font(system, "arial.ttf");
        var own = Font(user, "fonts/ARIAL.TTF");

        Assert.Equal(own, Find().Regular);
    }

    [Fact]
    public void No_known_family_means_the_built_in_font()
    {
        Font(system, "SomethingElse.ttf");
        Font(system, "DejaVuSans.otf");

        Assert.Equal(SystemFonts.None, Find());
    }

    [Fact]
    public void The_fonts_shipped_with_the_game_give_a_regular_and_a_bold_face_on_their_own()
    {
        var shipped = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

        var fonts = FontLocator.Find([user.Path, shipped]);

        Assert.Equal(System.IO.Path.Combine(shipped, "DejaVuSans.ttf"), fonts.Regular);
        Assert.Equal(System.IO.Path.Combine(shipped, "DejaVuSans-Bold.ttf"), fonts.Bold);
    }

    public void Dispose()
    {
        user.Dispose();
        system.Dispose();
    }
}

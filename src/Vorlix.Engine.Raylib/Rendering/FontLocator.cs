namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// Finds a sans-serif face and its bold by looking for the files of well-known families in the system's font
/// folders, in order of preference. Asking fontconfig instead would start a child process per face, which
/// costs tens of milliseconds at every start; a folder walk costs a few and can run while the window opens.
/// </summary>
public static class FontLocator
{
    /// <summary>File names of a family's regular and bold faces, most wanted first.</summary>
    private static readonly (string Regular, string Bold)[] Families =
    [
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("FreeSans.ttf", "FreeSansBold.ttf"),
        ("Ubuntu-R.ttf", "Ubuntu-B.ttf"),
        ("segoeui.ttf", "segoeuib.ttf"),
        ("arial.ttf", "arialbd.ttf"),
        ("Arial.ttf", "Arial Bold.ttf"),
    ];

    /// <summary>Faces that cover other scripts and emoji, most wanted first; the common sans face comes last, as it covers a little of everything.</summary>
    private static readonly string[] FallbackFiles =
    [
        "NotoSans-Regular.ttf",
        "NotoSansArabic-Regular.ttf",
        "NotoSansHebrew-Regular.ttf",
        "NotoSansCJK-Regular.ttc",
        "NotoSansCJKsc-Regular.otf",
        "NotoSansSymbols-Regular.ttf",
        "NotoSansSymbols2-Regular.ttf",
        "Symbola.ttf",
        "Symbola_hint.ttf",
        "DejaVuSans.ttf",
    ];

    private static readonly HashSet<string> FontExtensions = new(StringComparer.OrdinalIgnoreCase) { ".ttf", ".otf", ".ttc" };

    /// <param name="bundledFolder">The fonts shipped with the game, looked at last: the face it can always draw with,
    /// where no system font is found (Windows and macOS have no DejaVu, a bare Linux may have no fonts at all).</param>
    public static SystemFonts Find(string bundledFolder) => Find(FontFolders().Append(bundledFolder));

    /// <summary>The first family whose regular face is in one of the folders (searched with their subfolders); a missing bold is the regular.</summary>
    public static SystemFonts Find(IEnumerable<string> folders)
    {
        var files = FontFiles(folders);
        var fallbacks = FallbackFiles.Select(name => files.GetValueOrDefault(name)).OfType<string>().ToList();
        foreach (var (regular, bold) in Families)
        {
            if (!files.TryGetValue(regular, out var regularPath)) continue;
            return new SystemFonts(regularPath, files.GetValueOrDefault(bold, regularPath)) { Fallbacks = fallbacks };
        }
        return SystemFonts.None with { Fallbacks = fallbacks };
    }

    /// <summary>File name to path; the first folder that holds a name wins, as the user's own fonts come first.</summary>
    private static Dictionary<string, string> FontFiles(IEnumerable<string> folders)
    {
        var files = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var walk = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var path in Directory.EnumerateFiles(folder, "*.*", walk))
                if (FontExtensions.Contains(Path.GetExtension(path))) files.TryAdd(Path.GetFileName(path), path);
        }
        return files;
    }

    private static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(home, "Library", "Fonts");
            yield return "/Library/Fonts";
            yield return "/System/Library/Fonts";
            yield break;
        }
        // The XDG base directories, where fontconfig's default configuration looks too.
        yield return Path.Combine(NonEmpty("XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), "fonts");
        yield return Path.Combine(home, ".fonts");
        foreach (var data in (NonEmpty("XDG_DATA_DIRS") ?? "/usr/local/share:/usr/share").Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(data, "fonts");
    }

    private static string? NonEmpty(string variable) => Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value ? value : null;
}

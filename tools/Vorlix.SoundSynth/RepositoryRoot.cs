namespace Vorlix.SoundSynth;

public static class RepositoryRoot
{
    private const string Marker = "Vorlix.slnx";

    /// <summary>The folder holding the solution, found from the working directory or else from the built tool's own folder.</summary>
    public static string Find() =>
        FindAbove(Environment.CurrentDirectory) ?? FindAbove(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException($"No {Marker} above {Environment.CurrentDirectory} or {AppContext.BaseDirectory}");

    private static string? FindAbove(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, Marker))) return folder.FullName;
        }

        return null;
    }
}

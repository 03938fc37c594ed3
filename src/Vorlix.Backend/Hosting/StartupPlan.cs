namespace Vorlix.Backend.Hosting;

/// <summary>Options checked and turned into an absolute database path and a parsed address.</summary>
internal sealed record StartupPlan(string DatabasePath, Uri Url)
{
    /// <exception cref="BackendStartupException">An option is malformed.</exception>
    public static StartupPlan From(BackendOptions options)
    {
        var folder = Path.GetFullPath(string.IsNullOrWhiteSpace(options.DataFolder) ? BackendOptions.DefaultDataFolder : options.DataFolder);
        return new StartupPlan(Path.Combine(folder, CheckFileName(options.DatabaseFileName)), CheckUrl(options.Url));
    }

    private static string CheckFileName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.GetFileName(name) != name || name is "." or "..")
            throw new BackendStartupException($"database_file '{name}' must be a plain file name");
        return name;
    }

    private static Uri CheckUrl(string text)
    {
        // Only plain http: the server has no certificate, and a path would be silently ignored by Kestrel.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttp
            || url.AbsolutePath != "/" || url.Query.Length > 0 || url.Fragment.Length > 0)
            throw new BackendStartupException($"url '{text}' must look like http://127.0.0.1:5080");
        return url;
    }
}

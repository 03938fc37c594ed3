using Vorlix.Backend.Contracts.Routes;

namespace Vorlix.Backend.Pages;

/// <summary>
/// The pages' links. With a <c>public_url</c> they start with its path, so that the pages work behind a proxy that serves
/// them under one; every link stays on the address the reader used. The full public address names each page's canonical form.
/// </summary>
public sealed class PageLinks(string? publicUrl)
{
    private readonly string basePath = publicUrl is null ? "" : new Uri(publicUrl).AbsolutePath.TrimEnd('/');

    public string Front => basePath + PageRoutes.Front;

    public string Stylesheet => basePath + PageRoutes.Stylesheet;

    public string Run(string runId) => basePath + PageRoutes.Run(runId);

    public string Player(string playerId) => basePath + PageRoutes.Player(playerId);

    /// <summary>The page's public address, for its canonical link; null without a <c>public_url</c>.</summary>
    public string? Canonical(string path) => publicUrl is null ? null : publicUrl + path;
}

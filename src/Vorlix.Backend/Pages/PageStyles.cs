namespace Vorlix.Backend.Pages;

/// <summary>The pages' one stylesheet, built into the server, so that no inline style needs the policy loosened.</summary>
internal sealed class PageStyles
{
    public const string ContentType = "text/css; charset=utf-8";
    private const string ResourceName = "Vorlix.Backend.Pages.pages.css";

    public RenderedPage Page { get; } = Load();

    private static RenderedPage Load()
    {
        using var stream = typeof(PageStyles).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The server was built without its resource {ResourceName}.");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return RenderedPage.Of(StatusCodes.Status200OK, ContentType, bytes.ToArray());
    }
}

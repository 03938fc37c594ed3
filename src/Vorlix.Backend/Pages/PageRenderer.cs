using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Components;
using Microsoft.AspNetCore.Components.Web;

namespace Vorlix.Backend.Pages;

/// <summary>
/// Renders a page component to HTML with the framework's own renderer, which encodes every value it writes. One
/// renderer a page: a shared one would run every page, one after another, on its single dispatcher.
/// </summary>
internal sealed class PageRenderer(IServiceProvider services, ILoggerFactory loggers)
{
    public ILogger Logger { get; } = loggers.CreateLogger<PageRenderer>();

    public async Task<RenderedPage> RenderAsync<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] TPage>(int statusCode, IDictionary<string, object?> parameters) where TPage : IComponent
    {
        await using var renderer = new HtmlRenderer(services, loggers);
        var html = await renderer.Dispatcher.InvokeAsync(async () =>
            (await renderer.RenderComponentAsync<TPage>(ParameterView.FromDictionary(parameters))).ToHtmlString());
        return RenderedPage.Html(statusCode, html);
    }
}

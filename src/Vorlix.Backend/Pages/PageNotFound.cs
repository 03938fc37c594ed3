using Vorlix.Backend.Contracts.Routes;

namespace Vorlix.Backend.Pages;

/// <summary>
/// A person who types an address the server has no page for gets the pages' own 404. Only for reads that no route
/// matched at all, and never below the JSON interface, whose unknown calls and wrong methods keep their answers.
/// </summary>
internal sealed class PageNotFound(RequestDelegate next)
{
    private const string InterfacePrefix = "/v1";

    public async Task InvokeAsync(HttpContext context, PageRenderer renderer, PageLinks links)
    {
        if (context.GetEndpoint() is not null || !HttpMethods.IsGet(context.Request.Method)
            || context.Request.Path.StartsWithSegments(InterfacePrefix) || context.Request.Path.StartsWithSegments(BackendRoutes.Health))
        {
            await next(context);
            return;
        }
        await (await PageEndpoints.NotFoundAsync(renderer, links)).ExecuteAsync(context);
    }
}

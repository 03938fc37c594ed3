using System.Collections.Concurrent;

namespace Vorlix.Backend.Pages;

/// <summary>
/// Keeps each rendered page for as long as readers may keep it, so that a busy front page is read from the index and
/// rendered once per period rather than once per reader. Bounded: past <see cref="Capacity"/> pages, a new one waits
/// for the expired ones to go.
/// </summary>
internal sealed class PageCache(TimeProvider clock)
{
    public const int Capacity = 512;

    private readonly ConcurrentDictionary<string, (RenderedPage Page, DateTimeOffset Until)> pages = new(StringComparer.Ordinal);

    public async Task<RenderedPage> GetAsync(string key, Func<Task<RenderedPage>> render)
    {
        var now = clock.GetUtcNow();
        if (pages.TryGetValue(key, out var kept) && kept.Until > now) return kept.Page;
        var page = await render();
        // A missing page is not kept: a stream of unknown ids would crowd out the real ones.
        if (page.StatusCode == StatusCodes.Status200OK && Room(now)) pages[key] = (page, now + PageHeaders.MaxAge);
        return page;
    }

    private bool Room(DateTimeOffset now)
    {
        if (pages.Count < Capacity) return true;
        foreach (var (key, kept) in pages)
            if (kept.Until <= now) pages.TryRemove(key, out _);
        return pages.Count < Capacity;
    }
}

namespace Vorlix.Desktop.Startup;

/// <summary>What a start has made so far that must be stopped, stopped the last made first. Safe to add to from any thread.</summary>
internal sealed class StartedParts : IDisposable
{
    private readonly Stack<IDisposable> kept = new();

    public T Keep<T>(T part) where T : IDisposable
    {
        lock (kept) kept.Push(part);
        return part;
    }

    public void Dispose()
    {
        lock (kept)
        {
            while (kept.TryPop(out var part)) part.Dispose();
        }
    }
}

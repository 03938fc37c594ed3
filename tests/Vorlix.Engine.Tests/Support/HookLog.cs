namespace Vorlix.Engine.Tests.Support;

/// <summary>Hook calls of recording components in the order they happened, with the frame of each.</summary>
public sealed class HookLog
{
    private readonly List<(string Entry, long Frame)> calls = new();

    public IReadOnlyList<string> Entries => calls.Select(static c => c.Entry).ToList();

    public void Add(string entry, long frame) => calls.Add((entry, frame));

    public IReadOnlyList<long> FramesOf(string entry) => calls.Where(c => c.Entry == entry).Select(static c => c.Frame).ToList();

    public int Count(string entry) => calls.Count(c => c.Entry == entry);

    public void Clear() => calls.Clear();
}

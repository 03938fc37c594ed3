using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Pages;

/// <summary>One seeded server for a class of tests that only read it: names a page must show as text, one that the filter changes, one of the longest.</summary>
public sealed class SeededSite : IAsyncLifetime
{
    public static readonly string[] Names = ["Maria2024", PageSite.ScriptName, PageSite.LongName, "Ann99", "Bob Stone"];

    internal PageSite Site { get; private set; } = null!;

    public async Task InitializeAsync() => Site = await PageSite.StartAsync(Names);

    public async Task DisposeAsync() => await Site.DisposeAsync();
}

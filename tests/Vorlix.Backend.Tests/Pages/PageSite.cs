using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Pages;

/// <summary>
/// A server with players who played verified runs, as the pages' tests read it: every run is issued with one seed, so
/// that a longer record of the same game scores more and the players' order is known before the pages show it.
/// </summary>
internal sealed class PageSite : IAsyncDisposable
{
    public const long Seed = 7;
    public const string ScriptName = "<script>alert(1)</script>";
    public static readonly string LongName = new('W', 25);

    private PageSite(RunningBackend backend) => Backend = backend;

    public RunningBackend Backend { get; }

    /// <summary>The seeded players, best first.</summary>
    public List<SeededPlayer> Players { get; } = [];

    public Uri Address(string path) => new(Backend.Host.BaseAddress, path);

    /// <param name="names">Each player's display name; the first gets the longest record, so the names are given best first.</param>
    public static async Task<PageSite> StartAsync(IReadOnlyList<string> names, Func<BackendOptions, BackendOptions>? adjust = null)
    {
        var backend = await RunningBackend.StartAsync(o => (adjust ?? (static x => x))(o with { FixedRunSeed = Seed, PlayerLimit = 1000, LoginLimit = 1000 }));
        var site = new PageSite(backend);
        try
        {
            for (var i = 0; i < names.Count; i++) site.Players.Add(await site.PlayAsync($"page-device-{i}", names[i], placements: 3 + names.Count - i));
            return site;
        }
        catch
        {
            await site.DisposeAsync();
            throw;
        }
    }

    /// <summary>A new player with one verified run of this many placements.</summary>
    public async Task<SeededPlayer> PlayAsync(string deviceId, string name, int placements)
    {
        var login = await Backend.Calls.NewPlayerAsync(deviceId, name);
        var player = new SeededPlayer(login.PlayerId, name, login.SessionTicket);
        await player.PlayRunAsync(Backend.Calls, placements);
        return player;
    }

    public ValueTask DisposeAsync() => Backend.DisposeAsync();
}

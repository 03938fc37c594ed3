using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.EndToEnd;

[Trait(BackendShape.StoreTrait, BackendShape.Shared)]
public sealed class SharedServersTests
{
    [SharedServicesFact]
    public async Task TwoServersOnOneDatabaseAndRedisGiveTheSameTopListAndAcceptEachOthersTickets()
    {
        using var folder = new TempFolder();
        var shared = BackendShape.WithRedis(BackendShape.WithPostgres(new BackendOptions()));
        await using var first = await StandaloneServer.StartAsync(folder.File("first"), shared);
        await using var second = await StandaloneServer.StartAsync(folder.File("second"), shared);
        using var client = new HttpClient { Timeout = RunningBackend.Patience };
        var viaFirst = new BackendCalls(client, first.BaseAddress);
        var viaSecond = new BackendCalls(client, second.BaseAddress);

        var ann = await viaFirst.NewPlayerAsync("e2e-device-ann", "Ann");
        var bob = await viaSecond.NewPlayerAsync("e2e-device-bob", "Bob");
        await viaSecond.SubmitAsync(ann.SessionTicket, 120);
        await viaFirst.SubmitAsync(bob.SessionTicket, 340);

        var expected = new[] { (0, "Bob", 340), (1, "Ann", 120) };
        var fromFirst = await viaFirst.TopAsync(bob.SessionTicket);
        var fromSecond = await viaSecond.TopAsync(ann.SessionTicket);
        Assert.Equal(expected, fromFirst.Entries.Select(e => (e.Position, e.DisplayName!, e.Value)));
        Assert.Equal(fromFirst.Entries, fromSecond.Entries);
        Assert.Equal(2, fromSecond.Total);
    }
}

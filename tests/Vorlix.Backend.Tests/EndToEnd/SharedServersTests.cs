using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.EndToEnd;

[Trait(BackendShape.StoreTrait, BackendShape.Shared)]
public sealed class SharedServersTests
{
    [SharedServicesFact]
    public async Task TwoServersOnOneDatabaseAndRedisGiveTheSameTopListAndAcceptEachOthersTickets()
    {
        await using var servers = await TwoSharedServers.StartAsync();
        var (viaFirst, viaSecond) = (servers.Calls[0], servers.Calls[1]);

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

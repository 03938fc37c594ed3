/*
 * Covers where the signing key comes from: a file the server generates in its data folder, or the
 * ticket_key setting. The first test damages the file between two starts and watches old and new
 * tickets; the second expects a bad setting to stop the start.
 */
using System.Net;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Sessions;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Sessions;

public sealed class TicketKeyTests
{
    // Only the embedded shape generates a key: servers sharing a database are given theirs.
    [Fact]
    [Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
    public async Task TheGeneratedKeyIsKeptForTheOwnerAloneAndADamagedOneIsReplaced()
    {
        await using var backend = await RunningBackend.StartAsync();
        var keyFile = Path.Combine(backend.Folder.Path, "data", TicketKey.FileName);
        var ticket = (await backend.Calls.LogInAsync("key-device")).SessionTicket;
        // Unix file modes do not exist on Windows, where this call would throw.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        await File.WriteAllTextAsync(keyFile, "damaged");
        // The restart makes the server meet the damaged file, and it must come up with a new key
        // instead of failing.
        await backend.RestartAsync();

        using var old = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.UserData, ticket);
        await Problem.AssertAsync(old, HttpStatusCode.Unauthorized, "not valid");
        // Only old tickets are lost: the same device can log in again and use its new one.
        await backend.Calls.ReadUserDataAsync((await backend.Calls.LogInAsync("key-device")).SessionTicket);
    }

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("c2hvcnQ=")]
    public async Task AMalformedKeySettingFailsTheStart(string key)
    {
        using var folder = new TempFolder();

        var error = await Assert.ThrowsAsync<BackendSettingsException>(() => RunningBackend.StartHostAsync(RunningBackend.OptionsFor(folder) with { TicketKey = key }));

        Assert.StartsWith("ticket_key", error.Message, StringComparison.Ordinal);
        // The message names the setting but must not repeat its value, as a key in an error text
        // could end up in a log.
        Assert.DoesNotContain(key, error.Message, StringComparison.Ordinal);
    }
}

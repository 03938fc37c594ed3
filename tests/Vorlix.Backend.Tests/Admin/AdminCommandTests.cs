using System.Net;
using System.Net.Http.Json;
using Microsoft.Data.Sqlite;
using Vorlix.Backend.Admin;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Admin;

public sealed class AdminCommandTests
{
    [Fact]
    public async Task ABanTakesThePlayerOffTheBoardsAndRefusesTheirLoginUntilUnbanned()
    {
        await using var backend = await RunningBackend.StartAsync();
        var cheater = await backend.Calls.NewPlayerAsync("cheating-device", "Cheater");
        var honest = await backend.Calls.NewPlayerAsync("honest-device", "Honest");
        await backend.Calls.SubmitAsync(cheater.SessionTicket, 999_999);
        await backend.Calls.SubmitAsync(honest.SessionTicket, 10);

        Assert.Contains("is banned", await RunAsync(backend, "ban", cheater.PlayerId));
        var banned = await BoardOnceAsync(backend, honest.SessionTicket, static board => board.Total == 1);
        using var login = await backend.Calls.SendAsync(HttpMethod.Post, BackendRoutes.LoginDevice, null, """{"deviceId":"cheating-device","createAccount":true}""");
        using var oldTicket = await backend.Calls.SendAsync(HttpMethod.Put, BackendRoutes.Statistics, cheater.SessionTicket,
            """{"statistics":[{"name":"USER_HIGHSCORE","value":1000000}]}""");

        Assert.Equal([honest.PlayerId], banned.Entries.Select(static e => e.PlayerId));
        await Problem.AssertAsync(login, HttpStatusCode.Forbidden, "banned");
        Assert.Equal(HttpStatusCode.Unauthorized, oldTicket.StatusCode);

        await RunAsync(backend, "unban", cheater.PlayerId);
        var back = await BoardOnceAsync(backend, honest.SessionTicket, static board => board.Total == 2);
        Assert.Equal([(cheater.PlayerId, "Cheater", 999_999), (honest.PlayerId, "Honest", 10)], back.Entries.Select(static e => (e.PlayerId, e.DisplayName, e.Value)));
        Assert.Equal(cheater.PlayerId, (await backend.Calls.LogInAsync("cheating-device")).PlayerId);
    }

    [Fact]
    public async Task RenameFindAndRebuildWorkOnTheRunningServersData()
    {
        await using var backend = await RunningBackend.StartAsync();
        var player = await backend.Calls.NewPlayerAsync("renamed-device", "Rude Word");
        await backend.Calls.SubmitAsync(player.SessionTicket, 42);

        var found = await RunAsync(backend, "find", "rude");
        await RunAsync(backend, "rename", player.PlayerId, "  Polite  ");
        var renamed = await BoardOnceAsync(backend, player.SessionTicket, static board => board.Entries.SingleOrDefault()?.DisplayName == "Polite");
        await RunAsync(backend, "rebuild");
        var rebuilt = await BoardOnceAsync(backend, player.SessionTicket, static board => board.Total == 1);

        Assert.Equal($"{player.PlayerId}\tRude Word\tactive\tUSER_HIGHSCORE=42", found.Trim());
        Assert.Equal(42, renamed.Entries.Single().Value);
        Assert.Equal("Polite", rebuilt.Entries.Single().DisplayName);
    }

    [Theory]
    [InlineData("ban", "no-such-player", "no player has the id")]
    [InlineData("rename", "no-such-player", "no player has the id")]
    [InlineData("find", "nobody-at-all", "no player is called")]
    public async Task AnUnknownPlayerIsSaidSo(string command, string operand, string message)
    {
        await using var backend = await RunningBackend.StartAsync();

        var error = await Assert.ThrowsAsync<BackendStartupException>(() => RunAsync(backend, command, operand, "Some Name"));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new string[0], "admin commands:")]
    [InlineData(new[] { "bann", "x" }, "unknown admin command 'bann'")]
    [InlineData(new[] { "rename", "id" }, "admin rename needs 2 arguments")]
    [InlineData(new[] { "ban", "--data-dir", "x" }, "admin ban needs 1 argument")]
    public void AMalformedCommandIsRefused(string[] args, string message)
    {
        var error = Assert.Throws<BackendSettingsException>(() => AdminCommands.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    [Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
    public async Task ABackupWhileTheServerRunsHoldsEveryCommittedPlayer()
    {
        await using var backend = await RunningBackend.StartAsync();
        await backend.Calls.NewPlayerAsync("backed-up-device", "Saved");
        var target = backend.Folder.File("copy.db");

        await RunAsync(backend, "backup", target);

        using var copy = new SqliteConnection($"Data Source={target};Pooling=False");
        copy.Open();
        using var names = copy.CreateCommand();
        names.CommandText = "SELECT display_name FROM players";
        Assert.Equal("Saved", names.ExecuteScalar());
        await Assert.ThrowsAsync<BackendSettingsException>(() => RunAsync(backend, "backup", target));
    }

    private static async Task<string> RunAsync(RunningBackend backend, string command, params string[] operands)
    {
        using var output = new StringWriter();
        var (name, given, _) = AdminCommands.Parse([command, .. operands]);
        Assert.Equal(0, await AdminCommands.RunAsync(name, given, backend.Options, output));
        return output.ToString();
    }

    /// <summary>The board as soon as it shows what the command changed; running servers follow within a second.</summary>
    private static async Task<LeaderboardResponse> BoardOnceAsync(RunningBackend backend, string ticket, Func<LeaderboardResponse, bool> changed)
    {
        var deadline = DateTime.UtcNow + RunningBackend.Patience;
        while (true)
        {
            using var response = await backend.Calls.SendAsync(HttpMethod.Get, BackendRoutes.Leaderboard(BackendCalls.HighScore, 0, 20), ticket);
            if (response.IsSuccessStatusCode)
            {
                var board = (await response.Content.ReadFromJsonAsync<LeaderboardResponse>(Vorlix.Backend.Contracts.Serialization.BackendJson.Options))!;
                if (changed(board) || DateTime.UtcNow > deadline) return board;
            }
            else Assert.True(DateTime.UtcNow < deadline, $"the board answers {(int)response.StatusCode}");
            await Task.Delay(50);
        }
    }
}

using System.Net;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Game.Tests.Support;
using Vorlix.Rules;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>
/// A game played against a server that issues every run with seed 7: its best score reaches the leaderboard only as
/// the server's own replay of its moves, and nothing a client sends otherwise moves the board.
/// </summary>
public sealed class VerifiedRunTests
{
    private static readonly PieceCatalogue Pieces = PieceCatalogue.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "pieces.json"));

    [Fact]
    public async Task The_continue_replay_reaches_the_leaderboard_with_the_score_the_game_showed_and_forged_records_do_not()
    {
        // Room for the forged records' runs beside the five the game keeps in hand.
        await using var server = await BackendServer.StartAsync(options => options with { FixedRunSeed = 7, ClientStatistics = null, OpenRuns = 10 });
        using var data = new TempFolder();

        var (stored, _) = await DesktopRunTests.PlayReplay(data, "continue.txt", "--backend-url", server.Address.AbsoluteUri);
        await SendWhatWaits(data, server);

        var best = stored.GetProperty("High Score").GetInt32();
        var device = (await File.ReadAllTextAsync(data.File("device-id"))).Trim();
        var player = (await server.LoginAsync(device)).PlayerId;
        var entry = Assert.Single(await server.TopAsync(), e => e.PlayerId == player);
        Assert.Equal(best, entry.Value);
        var record = await server.ReadRunAsync(entry.RunId!);
        Assert.Equal(best, record.Score);
        Assert.Contains(record.Moves, static m => m.Resume == true);
        Assert.Contains(record.Moves, static m => m.Continue == true);

        Assert.Equal(HttpStatusCode.Forbidden, await server.PostBestAsync(device, int.MaxValue));
        Assert.Equal(best, Assert.Single(await server.TopAsync(), e => e.PlayerId == player).Value);

        foreach (var forged in new[] { OffTheBoard(record.Moves), OntoAFilledCell(record.Moves) })
        {
            var fresh = await server.OpenRunAsync(device);
            Assert.Equal(HttpStatusCode.UnprocessableEntity, await server.SubmitRunAsync(device, fresh.RunId, forged));
        }
        Assert.Equal(HttpStatusCode.Conflict, await server.SubmitRunAsync(device, entry.RunId!, record.Moves));
        Assert.Equal(HttpStatusCode.NotFound, await server.SubmitRunAsync("another-players-device", entry.RunId!, record.Moves));
        Assert.Equal(best, Assert.Single(await server.TopAsync(), e => e.PlayerId == player).Value);
    }

    /// <summary>
    /// A record whose answer was still on its way when the replay ended waits in the data folder; the next start of the
    /// game sends it at login, as it would for a player.
    /// </summary>
    internal static async Task SendWhatWaits(TempFolder data, BackendServer server)
    {
        var queue = data.File("run-queue.json");
        if (!File.Exists(queue) || (await File.ReadAllTextAsync(queue)).Contains("\"games\":[]", StringComparison.Ordinal)) return;
        await DesktopRunTests.RunGame(["--data-dir", data.Path, "--fixed-step", "--frames", "600", "--backend-url", server.Address.AbsoluteUri]);
    }

    private static List<RunMove> OffTheBoard(IReadOnlyList<RunMove> moves)
    {
        var at = FirstPlacementAfterAFilledCell(moves);
        return [.. moves.Take(at), moves[at] with { Row = 10 }, .. moves.Skip(at + 1)];
    }

    /// <summary>The same placement with its centre block on a cell a piece already fills.</summary>
    private static List<RunMove> OntoAFilledCell(IReadOnlyList<RunMove> moves)
    {
        var at = FirstPlacementAfterAFilledCell(moves);
        var run = RunState.Start(Pieces, 7);
        foreach (var move in moves.Take(at)) run.Apply(move);
        var filled = Enumerable.Range(0, 100).First(cell => run.Board[cell / 10, cell % 10] != ColorType.NONE);
        return [.. moves.Take(at), moves[at] with { Row = filled / 10, Column = filled % 10 }, .. moves.Skip(at + 1)];
    }

    private static int FirstPlacementAfterAFilledCell(IReadOnlyList<RunMove> moves) =>
        Enumerable.Range(1, moves.Count - 1).First(i => moves[i].Slot is not null);
}

/*
 * Plays whole games through the scene, with or without a live test server, and follows the result
 * from RunBook to the leaderboard and the final screen. With a server, a test logs in, notes the
 * first run in the pool, plays and loses, then pumps frames until the log reports the run as
 * verified. Without one, the game falls back to a local seed and nothing is queued.
 */
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;
using static Vorlix.Game.Tests.Support.OnlineGame;

namespace Vorlix.Game.Tests.Backend;

/// <summary>A game played through the scene reaches the leaderboard as a run the server replayed, or stays on this device.</summary>
public sealed class VerifiedRunTests
{
    private const int Placements = 6;

    [Fact]
    public async Task A_finished_game_is_verified_under_the_run_it_played_and_ranks_with_the_best_it_showed()
    {
        await using var server = await BackendServer.StartAsync(options => options with { ClientStatistics = null });
        using var game = Start(server, playsSeed: false);
        game.WaitForLogin();
        var runs = game.Scene.Services.Get<RunBook>();
        // Taken before the game starts, because beginning a game removes its run from the pool.
        var played = runs.Pool[0];

        game.StartGame();
        game.PlaceFirstFits(Placements);
        game.Lose();
        // The verdict arrives over the network while frames go by, so the queue and the
        // leaderboard may be checked only once it has been logged.
        game.PumpUntil(() => game.Logged("Run verified: ") > 0);

        Assert.Equal(played.Seed, RunManager.Instance.Run.Seed);
        Assert.False(UiManager.Instance.gameOverView.localNote.ActiveSelf);
        Assert.Empty(runs.Queue);
        var entry = Assert.Single(await server.TopAsync());
        Assert.Equal((UiManager.Instance.gamePlayView.highScore, played.RunId), (entry.Value, entry.RunId));
        // Guards against an entry that matches but is trivial: six placements must have scored at
        // least one point apiece on average.
        Assert.True(entry.Value >= Placements, $"{Placements} placements scored {entry.Value}");
    }

    [Theory]
    [InlineData("https://vorlix.example/blocks")]
    [InlineData(null)]
    public async Task The_final_screen_of_a_verified_run_copies_the_link_to_its_page_when_the_server_has_public_pages(string? publicUrl)
    {
        await using var server = await BackendServer.StartAsync(options => options with { ClientStatistics = null, PublicUrl = publicUrl });
        var share = new RecordingShareTarget();
        using var game = new GameHarness(settings: new() { ProbeUrl = server.HealthUrl, HouseAds = ProbeServer.QuickHouseAds }, server: server.Address,
            playsSeed: false, share: share);
        game.WaitForLogin();
        var played = game.Scene.Services.Get<RunBook>().Pool[0];

        game.StartGame();
        game.PlaceFirstFits(3);
        game.Lose();
        game.PumpUntil(() => game.Logged("Run verified: ") > 0);
        // One more frame lets the final screen react to the verdict before its button is examined.
        game.Step();

        var view = UiManager.Instance.gameOverView;
        Assert.Equal(publicUrl is not null, view.copyLinkButton.ActiveInHierarchy);
        // Without a public address there is no button to tap, so the case ends with the check that
        // it is hidden.
        if (publicUrl is null) return;
        game.Tap(view, "CopyLink");
        Assert.Equal($"{publicUrl}/runs/{played.RunId}", Assert.Single(share.Requests).Text);
        Assert.Equal("Link copied", view.notice.label.Text);
    }

    [Fact]
    public void A_game_started_without_a_run_plays_a_seed_of_its_own_and_its_final_screen_says_it_stays_here()
    {
        // No server is given, so no run can be in hand and BeginGame has to use the local seed.
        using var game = new GameHarness(playsSeed: false);

        game.StartGame();
        game.PlaceFirstFits(2);
        game.Lose();

        var runs = game.Scene.Services.Get<RunBook>();
        Assert.True(runs.Current!.IsLocal);
        // The seed in the book and the seed actually played must agree, or the record would
        // describe another game.
        Assert.Equal(runs.Current.Seed, RunManager.Instance.Run.Seed);
        Assert.True(EndOfGame.FinalShown, "the final score screen is not shown");
        Assert.True(UiManager.Instance.gameOverView.localNote.ActiveInHierarchy);
        Assert.False(UiManager.Instance.gameOverView.copyLinkButton.ActiveSelf);
        Assert.Empty(runs.Queue);
    }
}

using Vorlix.Engine.Persistence;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;

namespace Vorlix.Game.Tests.Support;

/// <summary>The game harness pointed at a real backend server, and waits on what its answers do.</summary>
public static class OnlineGame
{
    public const string LoginSuccess = "login success";
    public const string LeaderboardFilled = "Leaderboard filled";

    public static BackendManager Manager => UiManager.Instance.backendManager;

    /// <summary>A game whose probe and backend client both reach the server.</summary>
    /// <param name="playsSeed">False: games play the runs the server issues.</param>
    public static GameHarness Start(BackendServer server, Action<PreferenceStore>? seedPreferences = null, string? probeUrl = null, bool playsSeed = true) =>
        new(seedPreferences, settings: new() { ProbeUrl = probeUrl ?? server.HealthUrl, HouseAds = ProbeServer.QuickHouseAds }, server: server.Address, playsSeed: playsSeed);

    public static int Logged(this GameHarness game, string messageStart) =>
        game.Log.Entries.Count(e => e.Message.StartsWith(messageStart, StringComparison.Ordinal));

    /// <summary>Steps until the login's requests have all been answered: the runs, the rows, the title data and the user data.</summary>
    public static void WaitForLogin(this GameHarness game)
    {
        game.PumpUntil(() => game.Logged(LoginSuccess) > 0);
        game.PumpUntil(() => game.Logged("Runs in hand: ") + game.Logged("Holding as many runs") > 0 && game.Logged(LeaderboardFilled) > 0 && game.Logged("AdCount : ") + game.Logged("The title data lacks") > 0
            && game.Logged("Data Updated.....") + game.Logged("Nodata avealebal") + game.Logged("UserDAta : ") > 0);
    }

    /// <summary>Opens the leaderboard from the home screen and steps until its rows have been filled again.</summary>
    public static void OpenLeaderboard(this GameHarness game)
    {
        var fills = game.Logged(LeaderboardFilled);
        game.Tap(UiManager.Instance.homeView, "Leaderboard");
        game.PumpUntil(() => game.Logged(LeaderboardFilled) > fills);
    }

    public static void CloseLeaderboard(this GameHarness game) => game.Tap(UiManager.Instance.leaderBoardView, "Close");
}

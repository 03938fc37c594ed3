using System.Globalization;
using System.Net;
using Microsoft.Extensions.Logging;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Game.Core;
using Vorlix.Game.Daily;

namespace Vorlix.Game.Backend;

/// <summary>The leaderboard side: the screen filled with the top list and the player's place.</summary>
public sealed partial class BackendManager
{
    public const string LEADERBOARD_NAME = "USER_HIGHSCORE";
    public const int LeaderboardRows = 20;
    /// <summary>What a row without an entry shows, as the screen first does.</summary>
    public const string EmptyRowName = "-";
    // Places counted from 0: from this place on the player is shown in the last row instead of in the top list.
    private const int FirstPlaceOutside = LeaderboardRows - 1;

    /// <summary>Called each time the leaderboard screen is shown: the overlay stays until the rows are filled.</summary>
    public void SetData()
    {
        checkinternetimage.SetActive(true);
        connectionChecker ??= StartRoutine(checkinternet());
    }

    /// <summary>The player's own place on the board the leaderboard screen shows; its answer asks for the top list.</summary>
    public void GetUserRank()
    {
        var statistic = ShownStatistic;
        backend.GetLeaderboardAroundPlayer(statistic, 1, answer => onGetUserRank(statistic, answer), onerror);
    }

    /// <summary>The top list of the board whose own place was just read, which the rows are filled with.</summary>
    public void GetLeaderboard(string statistic) =>
        backend.GetLeaderboard(statistic, 0, LeaderboardRows, answer => onLeaderboardget(statistic, answer), onerror);

    /// <summary>Empties every row, so that another board never shows under this one's tab.</summary>
    public void ClearRows()
    {
        for (var i = 0; i < raws.Count; i++) ClearRow(raws[i], i);
    }

    private static string ShownStatistic => UiManager.Instance.leaderBoardView.Statistic;

    /// <summary>Today's board names the server's day, which the streak is shown on; the device's clock has no say.</summary>
    private void ReadServerDay() => backend.GetLeaderboardAroundPlayer(StatisticNames.DailyHighScore, 1, LearnDay, error =>
    {
        // A server set up without today's board is no fault: the streak is then shown as stored.
        if (error.StatusCode == (int)HttpStatusCode.NotFound) logger.LogInformation("The server keeps no board for today: {Report}", error.GenerateErrorReport());
        else onerror(error);
    });

    private static void LearnDay(LeaderboardResponse answer)
    {
        if (answer.StartsAt is { } start) DailyGame.Instance.LearnToday(DateOnly.FromDateTime(start.UtcDateTime));
    }

    /// <summary>The name as the leaderboard shows it, by the rule the server's pages share.</summary>
    public static string FilterName(string? name) => DisplayNameFilter.Apply(name);

    /// <summary>The name a row shows: the cleaned display name, or for a player without one a readable stand-in from the id.</summary>
    public static string ShownName(LeaderboardEntry entry) => DisplayNameFilter.Shown(entry.DisplayName, entry.PlayerId);

    private void onGetUserRank(string statistic, LeaderboardResponse answer)
    {
        if (statistic == StatisticNames.DailyHighScore) LearnDay(answer);
        // The answer of a tab left since it was asked for: the tab shown asked for its own.
        if (statistic != ShownStatistic) return;
        // A player who never submitted has no entry: the top list alone, nobody highlighted.
        if (answer.Entries.Count == 0)
        {
            playerposition = -1;
            SetTopListLimit();
            GetLeaderboard(statistic);
            return;
        }
        var entry = answer.Entries[0];
        // This read may overtake the update sent just before it; the best score never goes back. Only the all-time board holds it.
        if (statistic == LEADERBOARD_NAME) prefs.SetInt(Constants.HIGH_SCORE, Math.Max(prefs.GetInt(Constants.HIGH_SCORE, 0), entry.Value));
        playerposition = entry.Position;
        if (entry.Position >= FirstPlaceOutside)
        {
            logger.LogInformation("player is not in leaderboard");
            leaderboardlimit = FirstPlaceOutside;
            playerinleaderboard = false;
            ShowOwnRowOutside(entry);
        }
        else
        {
            SetTopListLimit();
        }
        GetLeaderboard(statistic);
    }

    private void SetTopListLimit()
    {
        leaderboardlimit = LeaderboardRows;
        playerinleaderboard = true;
    }

    private void ShowOwnRowOutside(LeaderboardEntry entry)
    {
        var row = raws[FirstPlaceOutside];
        row.Outlineimage.SetActive(true);
        row.UserPosition.Text = (entry.Position + 1).ToString(CultureInfo.InvariantCulture);
        row.UserName.Text = ShownName(entry);
        row.UserScore.Text = entry.Value.ToString(CultureInfo.InvariantCulture);
    }

    private void onLeaderboardget(string statistic, LeaderboardResponse answer)
    {
        if (statistic != ShownStatistic) return;
        for (var i = 0; i < leaderboardlimit && i < answer.Entries.Count; i++)
        {
            var row = raws[i];
            var entry = answer.Entries[i];
            row.Outlineimage.SetActive(i == playerposition);
            // The last row may still carry the player's own place from an earlier answer.
            row.UserPosition.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            row.UserName.Text = ShownName(entry);
            row.UserScore.Text = entry.Value.ToString(CultureInfo.InvariantCulture);
        }
        checkinternetimage.SetActive(false);
        var ownPlace = playerposition >= 0 ? (playerposition + 1).ToString(CultureInfo.InvariantCulture) : "none";
        logger.LogInformation("Leaderboard filled: {Statistic}, {Rows} rows from the top list, own place {Place}",
            statistic, Math.Min(leaderboardlimit, answer.Entries.Count), ownPlace);
    }

    private static void ClearRow(raw row, int index)
    {
        row.Outlineimage.SetActive(false);
        row.UserPosition.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        row.UserName.Text = EmptyRowName;
        row.UserScore.Text = "";
    }
}

/*
 * Runs one admin command from the command line. Parse cuts the arguments into command, operands
 * and settings; RunAsync then hands the operands to one handler, which works through an
 * AdminSession, except for backup, which only needs the database file. Handlers that change a
 * player write the store first and the shared leaderboard index second, so the index can be
 * rebuilt from the store if the second step fails. Without a shared index, rename and rebuild
 * append an admin event instead, which AdminEventWatch applies inside the running server. Failures
 * leave as exceptions, and the exit code returned is CommandLine.Success.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Vorlix.Backend.Hosting;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Runs;
using Vorlix.Backend.Storage;
using Vorlix.Backend.Storage.Sqlite;
using Vorlix.Backend.Validation;

namespace Vorlix.Backend.Admin;

/// <summary>
/// <c>vorlix-backend admin COMMAND ARGUMENTS [settings]</c>: an operator's changes to players and leaderboards, on the
/// same settings and data as the server and safe while it runs. What cannot be done (an unknown player, a part that
/// does not answer) is a <see cref="BackendStartupException"/>; a malformed command a <see cref="BackendSettingsException"/>.
/// </summary>
internal static class AdminCommands
{
    /// <summary>
    /// Also appended to the errors Parse throws, so a mistyped command shows the valid forms.
    /// </summary>
    public const string Usage =
        "admin commands: find NAME, rename PLAYER_ID NAME, ban PLAYER_ID, unban PLAYER_ID, remove-run RUN_ID, rebuild, backup PATH";

    /// <summary>
    /// The most players one find asks the store for.
    /// </summary>
    private const int FindLimit = 50;

    /// <summary>
    /// How many operands each command takes, which is also where its settings begin. Keys compare
    /// ordinally, so "Ban" is an unknown command.
    /// </summary>
    private static readonly Dictionary<string, int> Operands = new(StringComparer.Ordinal)
    {
        ["find"] = 1,
        ["rename"] = 2,
        ["ban"] = 1,
        ["unban"] = 1,
        ["remove-run"] = 1,
        ["rebuild"] = 0,
        ["backup"] = 1,
    };

    /// <summary>Splits the command and its operands from the settings that follow them.</summary>
    /// <exception cref="BackendSettingsException">The command is unknown or lacks an operand.</exception>
    public static (string Command, string[] Operands, string[] Settings) Parse(IReadOnlyList<string> args)
    {
        // The count is tested first because args[0] does not exist on an empty list; that case
        // answers with the usage alone.
        if (args.Count == 0 || !Operands.TryGetValue(args[0], out var count)) throw new BackendSettingsException(args.Count == 0 ? Usage : $"unknown admin command '{args[0]}'; {Usage}");
        var given = args.Skip(1).Take(count).ToArray();
        // An operand starting with "--" is taken for a setting standing where an operand is
        // missing: "rename p1 --data-dir d" yields p1 and --data-dir, and is refused.
        if (given.Length < count || given.Any(static operand => operand.StartsWith("--", StringComparison.Ordinal)))
            throw new BackendSettingsException($"admin {args[0]} needs {count} argument{(count == 1 ? "" : "s")}; {Usage}");
        // Whatever follows the counted operands is passed on as settings: "rename p1 Ann
        // --data-dir d" gives the operands p1 and Ann, and the settings --data-dir and d.
        return (args[0], given, args.Skip(1 + count).ToArray());
    }

    /// <returns>The exit code.</returns>
    public static async Task<int> RunAsync(string command, string[] operands, BackendOptions options, TextWriter output)
    {
        var plan = StartupPlan.From(options);
        // Handled before a session is opened, since a backup reads the file named by the plan and
        // needs neither store nor index.
        if (command == "backup") return await BackupAsync(plan, operands[0], output);
        await using var session = await AdminSession.OpenAsync(options, plan);
        try
        {
            // The last arm serves "rebuild", the one command of Parse's table not named above it.
            return command switch
            {
                "find" => await FindAsync(session, operands[0], output),
                "rename" => await RenameAsync(session, operands[0], operands[1], output),
                "ban" => await SetBannedAsync(session, operands[0], banned: true, output),
                "unban" => await SetBannedAsync(session, operands[0], banned: false, output),
                "remove-run" => await RemoveRunAsync(session, operands[0], output),
                _ => await RebuildAsync(session, output),
            };
        }
        catch (StoreUnavailableException ex)
        {
            // The inner exception's message is preferred, as the cause the store ran into.
            throw new BackendStartupException($"the database does not answer: {ex.InnerException?.Message ?? ex.Message}", ex);
        }
        catch (LeaderboardUnavailableException ex)
        {
            // Rename, ban, unban and remove-run reach the index only after the store has taken the
            // change, so a later rebuild brings the boards into line.
            throw new BackendStartupException($"the database has the change, but Redis does not answer ({ex.Message}); run 'admin rebuild' once it does", ex);
        }
    }

    private static async Task<int> FindAsync(AdminSession session, string text, TextWriter output)
    {
        var players = await session.Store.FindPlayersAsync(text, FindLimit, CancellationToken.None);
        if (players.Count == 0) throw new BackendStartupException($"no player is called '{text}' or has that id");
        foreach (var player in players)
        {
            // A board that resets shows its period, such as WEEKLY_HIGHSCORE@12=340; an all-time
            // one reads USER_HIGHSCORE=900.
            var scores = string.Join(' ', player.Scores.Select(static s => s.Board.IsVersioned
                ? $"{s.Statistic}@{s.Version}={s.Score.Value}"
                : $"{s.Statistic}={s.Score.Value}"));
            await output.WriteLineAsync($"{player.PlayerId}\t{player.DisplayName ?? "(no name)"}\t{(player.Banned ? "banned" : "active")}\t{scores}");
        }
        return CommandLine.Success;
    }

    private static async Task<int> RenameAsync(AdminSession session, string playerId, string name, TextWriter output)
    {
        // A non-null result is the reason for refusal; otherwise the trimmed name is what gets
        // stored and shown.
        if (RequestRules.DisplayName(name, out var trimmed) is { } problem) throw new BackendSettingsException(problem);
        if (!await session.Store.SetDisplayNameAsync(playerId, trimmed, CancellationToken.None)) return UnknownPlayer(playerId);
        // A shared index is changed right here. A server's own index is out of reach of this
        // process, so an event tells that server to read the name again, which is why the store is
        // written first.
        if (session.SharedIndex is { } shared) await shared.SetDisplayNameAsync(new PlayerName(playerId, trimmed), CancellationToken.None);
        else await session.Store.AppendAdminEventAsync(AdminEventKind.Rename, playerId, CancellationToken.None);
        await output.WriteLineAsync($"{playerId} is now called '{trimmed}'");
        return CommandLine.Success;
    }

    private static async Task<int> SetBannedAsync(AdminSession session, string playerId, bool banned, TextWriter output)
    {
        if (!await session.Store.SetBannedAsync(playerId, banned, CancellationToken.None)) return UnknownPlayer(playerId);
        if (session.SharedIndex is { } shared)
        {
            // A ban takes the player off the shared boards while the stored scores remain, so
            // lifting it can put them back from the store.
            if (banned) await shared.RemovePlayerAsync(playerId, CancellationToken.None);
            else await RestoreAsync(session, shared, playerId);
        }
        await output.WriteLineAsync(banned
            ? $"{playerId} is banned: logins are refused and the leaderboards no longer show them"
            : $"{playerId} is no longer banned");
        return CommandLine.Success;
    }

    private static async Task<int> RemoveRunAsync(AdminSession session, string runId, TextWriter output)
    {
        // Null means no run has that id, and the command stops before touching the index.
        var playerId = await session.Store.RemoveRunAndRescoreAsync(runId, RunBoards.Rescored(session.Catalogue), CancellationToken.None)
            ?? throw new BackendStartupException($"no run has the id '{runId}'");
        if (session.SharedIndex is { } shared)
        {
            // Removed first, because a player whose only run is gone has no score left to record
            // over the old entry.
            await shared.RemovePlayerAsync(playerId, CancellationToken.None);
            await RestoreAsync(session, shared, playerId);
        }
        // Only the all-time high score is reported; it is "none" when no run is left to give one.
        var best = (await session.Store.ReadPlayerAsync(playerId, CancellationToken.None))?.Scores
            .Where(static s => s.Statistic == BackendOptions.HighScoreStatistic && !s.Board.IsVersioned)
            .Select(static s => s.Score.Value.ToString(CultureInfo.InvariantCulture)).FirstOrDefault();
        await output.WriteLineAsync($"run {runId} of {playerId} is removed; their best is now {best ?? "none"}");
        return CommandLine.Success;
    }

    /// <summary>
    /// Writes a player's stored scores and name back to the shared index. The player must exist in
    /// the store, which callers ensure by having just changed them.
    /// </summary>
    private static async Task RestoreAsync(AdminSession session, ILeaderboardIndex shared, string playerId)
    {
        var player = await session.Store.ReadPlayerAsync(playerId, CancellationToken.None);
        // Boards the catalogue does not keep are skipped, so restoring does not bring them back.
        foreach (var score in player!.Scores.Where(score => session.Catalogue.IsKept(score.Board)))
            await shared.RecordAsync(score.Board, score.Score, CancellationToken.None);
        if (player.DisplayName is { } name) await shared.SetDisplayNameAsync(new PlayerName(playerId, name), CancellationToken.None);
    }

    private static async Task<int> RebuildAsync(AdminSession session, TextWriter output)
    {
        // Only marks the work to be done: a shared index is invalidated, while a server with its
        // own index learns of it through an event that names no player.
        if (session.SharedIndex is { } shared) await shared.InvalidateAsync(CancellationToken.None);
        else await session.Store.AppendAdminEventAsync(AdminEventKind.Rebuild, null, CancellationToken.None);
        await output.WriteLineAsync("the leaderboards are rebuilt from the database by the running servers, or at the next start");
        return CommandLine.Success;
    }

    // SQLite's online backup: a consistent copy while the server keeps writing.
    private static async Task<int> BackupAsync(StartupPlan plan, string path, TextWriter output)
    {
        if (plan.Postgres is not null) throw new BackendSettingsException("admin backup copies the embedded SQLite database; back up PostgreSQL with pg_dump");
        if (!File.Exists(plan.DatabasePath)) throw new BackendStartupException($"there is no database at '{plan.DatabasePath}'; give the server's --data-dir");
        var target = Path.GetFullPath(path);
        // A directory counts as taken too, so a backup does not overwrite anything at that path.
        if (File.Exists(target) || Directory.Exists(target)) throw new BackendSettingsException($"'{target}' exists already; give a new file name");
        try
        {
            // The file is made before SQLite opens it, since opening a missing database would
            // create it with default permissions.
            SqliteFiles.CreateOwnerOnly(target);
            // The source is opened read-only, so the copy cannot alter live data. Without pooling,
            // disposing each connection closes its file instead of keeping it open in a pool.
            using var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = plan.DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            using var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Pooling = false }.ToString());
            source.Open();
            copy.Open();
            source.BackupDatabase(copy);
        }
        catch (SqliteException ex)
        {
            throw new BackendStartupException($"cannot back up '{plan.DatabasePath}' to '{target}': {ex.Message}", ex);
        }
        await output.WriteLineAsync($"backed up '{plan.DatabasePath}' to '{target}'");
        return CommandLine.Success;
    }

    /// <summary>
    /// Throws rather than returning; the int result type only lets callers write it as a return
    /// statement.
    /// </summary>
    private static int UnknownPlayer(string playerId) => throw new BackendStartupException($"no player has the id '{playerId}'");
}

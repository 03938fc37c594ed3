/*
 * Checks that a backend which cannot work refuses to start and says why. One test prepares a
 * damaged SQLite store through Arrange and expects the message to contain the offending path. The
 * other passes a single malformed option and expects its key or file in the message, with no data
 * folder created. Both go through the same host start and the same exception type, so an operator
 * sees one kind of failure for either cause.
 */
using Microsoft.Data.Sqlite;
using Vorlix.Backend.Storage.Sqlite;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

/// <summary>
/// The damage is done to SQLite files, so the class is marked with the SQLite store trait.
/// </summary>
[Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
public sealed class StartupFailureTests
{
    /// <summary>
    /// Ways to make the store unusable, from a folder that cannot be created to a database that
    /// opens but lacks a column; Arrange turns each into files on disk.
    /// </summary>
    public enum BrokenStore
    {
        DataFolderUnderAFile,
        DatabaseIsAFolder,
        DatabaseIsNotSqlite,
        TableChangedBehindTheSchema,
    }

    [Theory]
    [InlineData(BrokenStore.DataFolderUnderAFile)]
    [InlineData(BrokenStore.DatabaseIsAFolder)]
    [InlineData(BrokenStore.DatabaseIsNotSqlite)]
    [InlineData(BrokenStore.TableChangedBehindTheSchema)]
    public async Task AnUnusableStoreFailsTheStartNamingThePath(BrokenStore store)
    {
        using var folder = new TempFolder();
        // The culprit is the path the message must contain: the data folder in the first case, the
        // database file in the others.
        var (options, culprit) = Arrange(store, folder);

        var error = await Assert.ThrowsAsync<BackendStartupException>(() => RunningBackend.StartHostAsync(options));

        Assert.Contains(culprit, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives the option's key as the error message must spell it, and a value the start
    /// must refuse. Numbers come with values at or below zero, and the move limit and the seed also
    /// with values that are too high.
    /// </summary>
    [Theory]
    [InlineData("database_file", "")]
    [InlineData("database_file", "../escape.db")]
    [InlineData("database_file", "sub/backend.db")]
    [InlineData("url", "not a url")]
    [InlineData("url", "https://127.0.0.1:0")]
    [InlineData("url", "http://127.0.0.1:0/api")]
    [InlineData("urls", "http://127.0.0.1:0;not a url")]
    [InlineData("player_limit", "0")]
    [InlineData("session_lifetime", "00:00:00")]
    [InlineData("open_runs", "0")]
    [InlineData("run_lifetime", "00:00:00")]
    [InlineData("run_booster_limit", "-1")]
    [InlineData("run_move_limit", "0")]
    [InlineData("run_move_limit", "5957")]
    [InlineData("fixed_run_seed", "-1")]
    [InlineData("fixed_run_seed", "9007199254740992")]
    [InlineData("client_statistics", "USER_HIGHSCORE,NOT_DECLARED")]
    [InlineData("pieces_file", "no-such-pieces.json")]
    [InlineData("public_url", "vorlix.games/blocks")]
    [InlineData("public_url", "ftp://vorlix.games")]
    [InlineData("public_url", "https://vorlix.games/?page=1")]
    public async Task AMalformedOptionFailsTheStartBeforeTouchingTheDisk(string key, string value)
    {
        using var folder = new TempFolder();
        var options = RunningBackend.OptionsFor(folder);
        // Just one option differs from a working set, so the failure can be put down to it. The
        // last arm takes the remaining key, database_file; a new key needs an arm of its own or
        // its value would silently become the database file name.
        options = key switch
        {
            "url" => options with { Url = value },
            "urls" => options with { Urls = value },
            "player_limit" => options with { PlayerLimit = int.Parse(value) },
            "session_lifetime" => options with { SessionLifetime = TimeSpan.Parse(value) },
            "open_runs" => options with { OpenRuns = int.Parse(value) },
            "run_lifetime" => options with { RunLifetime = TimeSpan.Parse(value) },
            "run_booster_limit" => options with { RunBoosterLimit = int.Parse(value) },
            "run_move_limit" => options with { RunMoveLimit = int.Parse(value) },
            "fixed_run_seed" => options with { FixedRunSeed = long.Parse(value) },
            "client_statistics" => options with { ClientStatistics = value },
            "pieces_file" => options with { PiecesFile = folder.File(value) },
            "public_url" => options with { PublicUrl = value },
            _ => options with { DatabaseFileName = value },
        };

        var error = await Assert.ThrowsAsync<BackendStartupException>(() => RunningBackend.StartHostAsync(options));

        // For the pieces file the message is searched for the file name instead of the option's
        // key.
        Assert.Contains(key == "pieces_file" ? value : key, error.Message, StringComparison.Ordinal);
        // The temporary folder exists, but the data folder inside it must not: options are checked
        // before storage is created.
        Assert.False(Directory.Exists(options.DataFolder));
    }

    /// <summary>
    /// Prepares the damage on disk and returns the options to start with, together with the path
    /// expected in the error.
    /// </summary>
    private static (BackendOptions Options, string Culprit) Arrange(BrokenStore store, TempFolder folder)
    {
        var options = RunningBackend.OptionsFor(folder);
        // Has to match the path the backend derives from the same options, or the damage would
        // land in a file it does not open.
        var database = Path.Combine(options.DataFolder!, options.DatabaseFileName);
        switch (store)
        {
            case BrokenStore.DataFolderUnderAFile:
                File.WriteAllText(folder.File("blocker"), "a file, not a folder");
                // A path below a regular file can never become a folder, so creating the data
                // folder fails whatever the user's rights.
                var underFile = Path.Combine(folder.File("blocker"), "data");
                return (options with { DataFolder = underFile }, underFile);
            case BrokenStore.DatabaseIsAFolder:
                // Creates the data folder too, as its parent, and leaves a folder where the
                // database file should be.
                Directory.CreateDirectory(database);
                return (options, database);
            case BrokenStore.DatabaseIsNotSqlite:
                Directory.CreateDirectory(options.DataFolder!);
                // The content is long enough to be read as a header and does not begin as a SQLite
                // file does.
                File.WriteAllText(database, new string('x', 4096));
                return (options, database);
            case BrokenStore.TableChangedBehindTheSchema:
                // The schema's version is current, yet the leaderboards cannot be read from the file.
                SqliteSchema.Initialise(new SqliteConnectionFactory(database), TimeProvider.System);
                using (var connection = new SqliteConnectionFactory(database).Open())
                using (var command = connection.CreateCommand())
                {
                    // The column is dropped after the schema was set up, so a check of the version
                    // alone would not notice it.
                    command.CommandText = "ALTER TABLE players DROP COLUMN display_name";
                    command.ExecuteNonQuery();
                }
                // Disposed SQLite connections stay open in the pool; clearing it releases the file
                // before the backend opens it and the temporary folder is removed.
                SqliteConnection.ClearAllPools();
                return (options, database);
            default:
                // Makes an enum value added without its own arrangement fail loudly.
                throw new ArgumentOutOfRangeException(nameof(store));
        }
    }
}

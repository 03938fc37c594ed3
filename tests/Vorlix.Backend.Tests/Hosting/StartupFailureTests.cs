using Microsoft.Data.Sqlite;
using Vorlix.Backend.Storage.Sqlite;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

[Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
public sealed class StartupFailureTests
{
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
        var (options, culprit) = Arrange(store, folder);

        var error = await Assert.ThrowsAsync<BackendStartupException>(() => RunningBackend.StartHostAsync(options));

        Assert.Contains(culprit, error.Message, StringComparison.Ordinal);
    }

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
    [InlineData("public_url", "vorlix.games/blocks")]
    [InlineData("public_url", "ftp://vorlix.games")]
    [InlineData("public_url", "https://vorlix.games/?page=1")]
    public async Task AMalformedOptionFailsTheStartBeforeTouchingTheDisk(string key, string value)
    {
        using var folder = new TempFolder();
        var options = RunningBackend.OptionsFor(folder);
        options = key switch
        {
            "url" => options with { Url = value },
            "urls" => options with { Urls = value },
            "player_limit" => options with { PlayerLimit = int.Parse(value) },
            "session_lifetime" => options with { SessionLifetime = TimeSpan.Parse(value) },
            "public_url" => options with { PublicUrl = value },
            _ => options with { DatabaseFileName = value },
        };

        var error = await Assert.ThrowsAsync<BackendStartupException>(() => RunningBackend.StartHostAsync(options));

        Assert.StartsWith(key, error.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(options.DataFolder));
    }

    private static (BackendOptions Options, string Culprit) Arrange(BrokenStore store, TempFolder folder)
    {
        var options = RunningBackend.OptionsFor(folder);
        var database = Path.Combine(options.DataFolder!, options.DatabaseFileName);
        switch (store)
        {
            case BrokenStore.DataFolderUnderAFile:
                File.WriteAllText(folder.File("blocker"), "a file, not a folder");
                var underFile = Path.Combine(folder.File("blocker"), "data");
                return (options with { DataFolder = underFile }, underFile);
            case BrokenStore.DatabaseIsAFolder:
                Directory.CreateDirectory(database);
                return (options, database);
            case BrokenStore.DatabaseIsNotSqlite:
                Directory.CreateDirectory(options.DataFolder!);
                File.WriteAllText(database, new string('x', 4096));
                return (options, database);
            case BrokenStore.TableChangedBehindTheSchema:
                // The schema's version is current, yet the leaderboards cannot be read from the file.
                SqliteSchema.Initialise(new SqliteConnectionFactory(database), TimeProvider.System);
                using (var connection = new SqliteConnectionFactory(database).Open())
                using (var command = connection.CreateCommand())
                {
                    command.CommandText = "ALTER TABLE players DROP COLUMN display_name";
                    command.ExecuteNonQuery();
                }
                SqliteConnection.ClearAllPools();
                return (options, database);
            default:
                throw new ArgumentOutOfRangeException(nameof(store));
        }
    }
}

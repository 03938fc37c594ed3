namespace Vorlix.Backend.Bench;

/// <summary>A data folder of its own for one size, removed afterwards; the server's limits are raised for the load.</summary>
internal sealed class BenchFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vorlix-backend-bench-" + Guid.NewGuid().ToString("N"));

    public string DatabasePath => System.IO.Path.Combine(Path, BackendOptions.DefaultDatabaseFileName);

    public BackendOptions Options() => new()
    {
        DataFolder = Path,
        Url = BackendOptions.FreeLoopbackPortUrl,
        LoginLimit = int.MaxValue,
        PlayerLimit = int.MaxValue,
        // The plain statistic update is measured beside verified runs, which all replay the bench's one record.
        ClientStatistics = BackendOptions.HighScoreStatistic,
        OpenRuns = int.MaxValue,
        FixedRunSeed = BenchRecord.Seed,
    };

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Path, recursive: true);
    }
}

/*
 * Plays runs through the backend's calls and keeps the record the server returns, so tests compare
 * pages with stored scores.
 */
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Pages;

/// <summary>A player of a <see cref="PageSite"/> and the runs they finished, oldest first.</summary>
internal sealed record SeededPlayer(string PlayerId, string Name, string Ticket)
{
    public List<RunRecord> Runs { get; } = [];

    /// <summary>
    /// Throws while Runs is empty, so play a run first.
    /// </summary>
    public int Best => Runs.Max(static run => run.Score);

    public async Task<RunRecord> PlayRunAsync(BackendCalls calls, int placements)
    {
        var run = await calls.OpenRunAsync(Ticket);
        // The placements must be built from the issued seed to be legal for this run.
        await calls.VerifyRunAsync(Ticket, run.RunId, LegalRecords.Placements(run.Seed, placements));
        var record = await calls.ReadRunAsync(Ticket, run.RunId);
        Runs.Add(record);
        return record;
    }
}

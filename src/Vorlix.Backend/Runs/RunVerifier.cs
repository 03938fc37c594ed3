using Vorlix.Backend.Contracts.Runs;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;

namespace Vorlix.Backend.Runs;

/// <summary>Replays a run's moves from its seed with the game's own rules and pieces, within the server's limits.</summary>
internal sealed class RunVerifier(PieceCatalogue catalogue, RunLimits limits)
{
    public const string PiecesFileName = "pieces.json";

    /// <summary>Where a server without a <c>pieces_file</c> setting finds the game's pieces: beside its executable.</summary>
    public static string DefaultPiecesPath => Path.Combine(AppContext.BaseDirectory, "data", PiecesFileName);

    /// <exception cref="BackendStartupException">The pieces file is missing or not a piece catalogue.</exception>
    public static RunVerifier Load(BackendOptions options)
    {
        var path = string.IsNullOrWhiteSpace(options.PiecesFile) ? DefaultPiecesPath : Path.GetFullPath(options.PiecesFile);
        try
        {
            return new RunVerifier(PieceCatalogue.Load(path), new RunLimits(options.RunMoveLimit, options.RunBoosterLimit));
        }
        catch (InvalidDataException ex)
        {
            // The catalogue's message names the file and says what is wrong with it.
            throw new BackendStartupException($"cannot verify runs: {ex.Message}", ex);
        }
    }

    public RunVerdict Verify(long seed, IReadOnlyList<RunMove> moves) => RunReplay.Verify(catalogue, seed, moves, limits);
}

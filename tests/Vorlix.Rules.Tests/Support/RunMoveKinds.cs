using Vorlix.Backend.Contracts.Runs;

namespace Vorlix.Rules.Tests.Support;

/// <summary>A move's kind as a word, for comparing records.</summary>
public static class RunMoveKinds
{
    public const string Restart = "restart";

    public static string Of(RunMove move) =>
        move.Slot is not null ? "slot" : move.Booster ?? (move.Continue == true ? "continue" : move.Resume == true ? "resume" : Restart);
}

/*
 * Holds an ended game's exit code and complete output, built by RunningGame.WaitAsync after exit.
 */
namespace Vorlix.Desktop.Tests.EndToEnd;

internal sealed record GameRun(int ExitCode, string Output, string Errors);

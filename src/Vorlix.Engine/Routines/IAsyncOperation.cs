namespace Vorlix.Engine.Routines;

/// <summary>
/// Work that finishes later; routines can wait for it. It should finish in a callback posted to the main thread (as a
/// web request does): a loop that sleeps while nothing changes wakes for posts, and sees any other finish only at its
/// next wake, <see cref="Hosting.GameHost.LongestRest"/> later at most.
/// </summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/*
 * Lets a test decide by hand when an asynchronous operation finishes.
 */
using Vorlix.Engine.Routines;

namespace Vorlix.Engine.Tests.Support;

public sealed class FakeOperation : IAsyncOperation
{
    public bool IsDone { get; set; }
}

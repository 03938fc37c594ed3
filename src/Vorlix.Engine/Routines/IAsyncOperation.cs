namespace Vorlix.Engine.Routines;

/// <summary>Work that finishes later; routines can wait for it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

namespace Vorlix.Engine.Time;

/// <summary>Source of the wall-clock time, so code that stamps or schedules by date can be tested.</summary>
public interface IClock
{
    /// <summary>Local time.</summary>
    DateTime Now { get; }
}

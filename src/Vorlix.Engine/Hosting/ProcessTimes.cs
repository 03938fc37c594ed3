namespace Vorlix.Engine.Hosting;

/// <summary>A run's processor and wall-clock times, for the frame report.</summary>
/// <param name="Cpu">Processor time of the whole process, every thread.</param>
/// <param name="Wall">Since the process started.</param>
/// <param name="FirstFrame">From the process's start until its first frame was drawn; null when none was.</param>
/// <param name="Steady">Processor and wall time after the warm-up frames; null when the run was shorter.</param>
public readonly record struct ProcessTimes(TimeSpan Cpu, TimeSpan Wall, TimeSpan? FirstFrame, (TimeSpan Cpu, TimeSpan Wall)? Steady);

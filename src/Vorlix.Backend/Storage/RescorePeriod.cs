namespace Vorlix.Backend.Storage;

/// <summary>A board's version and the finishing times of the runs that count for it; no times for a board that never resets.</summary>
internal readonly record struct RescorePeriod(int Version, DateTimeOffset? From, DateTimeOffset? To);

/*
 * Reads the system's local time afresh each call, so it can jump backwards.
 */
namespace Vorlix.Engine.Time;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

namespace Vorlix.Backend.Logging;

/// <summary>One cause's state in <see cref="RepeatedWarnings"/>; guarded by locking it.</summary>
internal sealed class WarningTally
{
    public bool Logged;
    public long LastLogged;
    public int LeftOut;
}

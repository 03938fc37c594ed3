namespace Vorlix.Desktop.Startup;

internal static class ExitCodes
{
    public const int Success = 0;
    /// <summary>The game started and then failed: no display, an unwritable screenshot, a fault.</summary>
    public const int Failure = 1;
    /// <summary>The settings were refused before anything started.</summary>
    public const int BadSettings = 2;
    /// <summary>The game ended normally, but its last state could not be saved.</summary>
    public const int Unsaved = 3;
}

namespace Vorlix.Engine.Rendering;

/// <summary>How the player wants the game shown; the game sets them, the platform layer follows them every frame.</summary>
public sealed class DisplayOptions
{
    /// <summary>Draw each colour's mark, so that colour is never the only cue.</summary>
    public bool ColourMarks { get; set; }
    /// <summary>Fill the screen with the window.</summary>
    public bool FullScreen { get; set; }
}

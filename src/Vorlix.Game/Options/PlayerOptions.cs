using Vorlix.Engine.Input;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;

namespace Vorlix.Game.Options;

/// <summary>
/// The player's display and focus settings: kept in the preferences (1 on, 0 off), applied at every launch and
/// at once when changed. F11 switches full screen; leaving the window pauses a running game and silences it.
/// </summary>
public sealed class PlayerOptions : Component
{
    public const string COLOUR_MARKS = "ColourMarks";
    public const string FULL_SCREEN = "FullScreen";
    public const string PAUSE_ON_FOCUS_LOSS = "PauseOnFocusLoss";

    public static PlayerOptions Instance { get; private set; } = null!;

    private PreferenceStore prefs = null!;
    private DisplayOptions display = null!;

    /// <summary>Off by default: the marks are there for those who switch them on.</summary>
    public bool ColourMarks
    {
        get => prefs.GetInt(COLOUR_MARKS, 0) == 1;
        set
        {
            prefs.SetInt(COLOUR_MARKS, value ? 1 : 0);
            display.ColourMarks = value;
        }
    }

    public bool FullScreen
    {
        get => prefs.GetInt(FULL_SCREEN, 0) == 1;
        set
        {
            prefs.SetInt(FULL_SCREEN, value ? 1 : 0);
            display.FullScreen = value;
        }
    }

    /// <summary>On by default.</summary>
    public bool PauseOnFocusLoss
    {
        get => prefs.GetInt(PAUSE_ON_FOCUS_LOSS, 1) == 1;
        set => prefs.SetInt(PAUSE_ON_FOCUS_LOSS, value ? 1 : 0);
    }

    protected override void Awake()
    {
        Instance = this;
        prefs = Scene.Services.Get<PreferenceStore>();
        display = Scene.Services.Get<DisplayOptions>();
        display.ColourMarks = ColourMarks;
        display.FullScreen = FullScreen;
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.WasKeyPressed(Key.F11)) FullScreen = !FullScreen;
        if (input.FocusLost && PauseOnFocusLoss) LeaveWindow();
        if (input.FocusGained) SoundManager.Instance.SetAway(false);
    }

    private static void LeaveWindow()
    {
        SoundManager.Instance.SetAway(true);
        UiManager.Instance.gamePlayView.Pause();
    }
}

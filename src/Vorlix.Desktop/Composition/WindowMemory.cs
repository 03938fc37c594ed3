using System.Numerics;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Raylib.Windowing;
using Vorlix.Desktop.Settings;

namespace Vorlix.Desktop.Composition;

/// <summary>
/// The window opens where and as big as it was when the game last ended. A size given in the settings wins;
/// a replay always opens at the settings' size (by default 540 x 960), since its positions are window pixels.
/// </summary>
internal static class WindowMemory
{
    public const string X = "WindowX";
    public const string Y = "WindowY";
    public const string Width = "WindowWidth";
    public const string Height = "WindowHeight";

    public static (int Width, int Height, Vector2? Position) Opening(PreferenceStore prefs, DesktopSettings settings, bool replay)
    {
        var remembered = !replay && prefs.HasKey(Width) && prefs.HasKey(Height);
        var width = settings.WindowWidth ?? (remembered ? prefs.GetInt(Width) : RaylibWindow.DefaultWidth);
        var height = settings.WindowHeight ?? (remembered ? prefs.GetInt(Height) : RaylibWindow.DefaultHeight);
        Vector2? position = !replay && prefs.HasKey(X) && prefs.HasKey(Y) ? new Vector2(prefs.GetInt(X), prefs.GetInt(Y)) : null;
        // A damaged store must not open a window of no size.
        return width > 0 && height > 0 ? (width, height, position) : (RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight, position);
    }

    /// <summary>Keeps the windowed placement; a full-screen window says nothing about it.</summary>
    public static void Remember(PreferenceStore prefs, RaylibWindow window)
    {
        if (window.IsFullScreen) return;
        var placement = window.Placement;
        prefs.SetInt(X, placement.X);
        prefs.SetInt(Y, placement.Y);
        prefs.SetInt(Width, placement.Width);
        prefs.SetInt(Height, placement.Height);
    }
}

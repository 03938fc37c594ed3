/*
 * Checks which size and position WindowMemory.Opening gives for a mix of stored preferences,
 * explicit settings and a replay flag. The one theory fills a PreferenceStore in a temporary
 * folder, calls Opening and compares the size and the nullable position.
 */
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Desktop.Composition;
using Vorlix.Desktop.Settings;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Desktop.Tests.Composition;

/// <summary>Where and how big the window opens.</summary>
public sealed class WindowMemoryTests
{
    public enum Case
    {
        FirstRun,
        Remembered,
        SizeInTheSettings,
        Replay,
        DamagedStore,
    }

    [Theory]
    [InlineData(Case.FirstRun, 540, 960, false)]
    [InlineData(Case.Remembered, 700, 1000, true)]
    [InlineData(Case.SizeInTheSettings, 600, 800, true)]
    [InlineData(Case.Replay, 540, 960, false)]
    [InlineData(Case.DamagedStore, 540, 960, true)]
    public void The_window_opens_as_it_was_left_unless_the_settings_or_a_replay_say_otherwise(Case which, int width, int height, bool atRememberedPlace)
    {
        using var folder = new TempFolder();
        var prefs = new PreferenceStore(folder.File("prefs.json"), NullLogger.Instance);
        if (which != Case.FirstRun)
        {
            prefs.SetInt(WindowMemory.X, 120);
            prefs.SetInt(WindowMemory.Y, 80);
            // The zero width makes the stored size unusable as a whole: 540 by 960 is expected,
            // not 540 by the stored 1000. The stored place still counts, so the position stays
            // (120, 80).
            prefs.SetInt(WindowMemory.Width, which == Case.DamagedStore ? 0 : 700);
            prefs.SetInt(WindowMemory.Height, 1000);
        }
        var settings = which == Case.SizeInTheSettings ? new DesktopSettings { WindowWidth = 600, WindowHeight = 800 } : new DesktopSettings();

        var (openWidth, openHeight, position) = WindowMemory.Opening(prefs, settings, replay: which == Case.Replay);

        Assert.Equal((width, height), (openWidth, openHeight));
        // Null means no remembered place, expected on a first run and in a replay.
        Assert.Equal(atRememberedPlace ? new Vector2(120, 80) : null, position);
    }
}

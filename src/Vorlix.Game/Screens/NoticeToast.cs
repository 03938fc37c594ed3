using System.Collections;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Screens;

/// <summary>A short line of text shown for a moment, such as "Link copied".</summary>
public sealed class NoticeToast : Component
{
    private const float ShowSeconds = 2f;

    public TextLabel label = null!;
    private Routine? hideRoutine;

    public void Show(string text)
    {
        label.Text = text;
        GameObject.SetActive(true);
        StopRoutine(hideRoutine);
        hideRoutine = StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        GameObject.SetActive(false);
    }
}

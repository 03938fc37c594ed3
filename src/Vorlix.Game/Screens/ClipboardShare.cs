using System.Collections;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Screens;

/// <summary>The desktop's share action: after the frame is drawn, the text goes to the clipboard, and a notice says whether it did.</summary>
public static class ClipboardShare
{
    public const string LinkCopiedNotice = "Link copied";
    public const string ShareFailedNotice = "The link could not be copied";

    public static IEnumerator Copy(Component owner, ShareRequest request, NoticeToast notice)
    {
        yield return Wait.EndOfFrame;
        var shared = owner.Scene.Services.Find<IShareTarget>()?.Share(request) ?? false;
        notice.Show(shared ? LinkCopiedNotice : ShareFailedNotice);
    }
}

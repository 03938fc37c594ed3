using Microsoft.Extensions.Logging;
using Vorlix.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Platform;

/// <summary>The desktop's share action: the text goes to the clipboard, for the player to paste wherever they like.</summary>
public sealed class RaylibClipboardShare(ILogger logger) : IShareTarget
{
    public bool Share(ShareRequest request)
    {
        // The clipboard belongs to the window; before it opens or after it closes there is none.
        if (!IsWindowReady())
        {
            logger.LogWarning("No window, so the share text was not copied");
            return false;
        }
        SetClipboardText(request.Text);
        // Reading it back tells whether the system let the window own the clipboard.
        if (string.Equals(GetClipboardText_(), request.Text, StringComparison.Ordinal))
        {
            logger.LogInformation("Copied the share text to the clipboard");
            return true;
        }
        logger.LogWarning("The clipboard did not take the share text");
        return false;
    }
}

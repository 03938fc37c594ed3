using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// Saves the frame being drawn as a PNG. Call it after the scene is drawn and before the frame is
/// presented: the back buffer is only defined until then, on every driver.
/// </summary>
public static class ScreenCapture
{
    /// <returns>False when the file could not be written.</returns>
    public static bool SavePng(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, path);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// Uploads a picture with its smaller sizes, made here on the processor: a software renderer takes some 50 ms
/// to set up making them itself, a stall on the first frame that shows a picture.
/// </summary>
internal static class MipmappedTexture
{
    /// <summary>Takes the image over and unloads it.</summary>
    public static Texture2D Upload(Image image)
    {
        ImageMipmaps(ref image);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}

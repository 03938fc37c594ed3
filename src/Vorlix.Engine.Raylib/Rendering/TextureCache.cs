using Microsoft.Extensions.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>Picture files, loaded on first use and kept. A file that fails is remembered as missing, so it is reported once.</summary>
internal sealed class TextureCache(string assetsFolder, ILogger logger) : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    /// <returns>The texture, or one with id 0 when the file cannot be loaded.</returns>
    public Texture2D Get(string relativePath)
    {
        if (textures.TryGetValue(relativePath, out var texture)) return texture;
        texture = Load(Path.Combine(assetsFolder, relativePath));
        textures[relativePath] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
            if (texture.Id != 0) UnloadTexture(texture);
        textures.Clear();
    }

    private Texture2D Load(string path)
    {
        if (!File.Exists(path))
        {
            logger.LogWarning("Picture {Path} not found; sprites using it are not drawn", path);
            return default;
        }
        var image = LoadImage(path);
        if (!IsImageValid(image))
        {
            logger.LogWarning("Picture {Path} could not be loaded; sprites using it are not drawn", path);
            return default;
        }
        return MipmappedTexture.Upload(image);
    }
}

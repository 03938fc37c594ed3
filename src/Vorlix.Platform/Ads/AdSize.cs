using System.Numerics;

namespace Vorlix.Platform.Ads;

/// <summary>Banner size in phone density-independent pixels; drawn as the same share of a 360-wide window.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>Window width, in banner pixels, that a banner of that many pixels spans fully.</summary>
    private const float ReferenceWidth = 360f;

    /// <summary>Width and height of the banner in view heights, in a view <paramref name="aspect"/> wide.</summary>
    public Vector2 ViewExtent(float aspect)
    {
        var width = aspect * MathF.Min(1f, Width / ReferenceWidth);
        return new Vector2(width, width * Height / Width);
    }
}

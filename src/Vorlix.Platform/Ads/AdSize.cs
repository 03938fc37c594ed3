using System.Numerics;

namespace Vorlix.Platform.Ads;

/// <summary>
/// Banner size in phone density-independent pixels; drawn as the same share of a 360-wide window, but never taller
/// than a tenth of the window, so that a wide desktop window keeps a slim strip.
/// </summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>Window width, in banner pixels, that a banner of that many pixels spans fully.</summary>
    private const float ReferenceWidth = 360f;

    private const float MaxHeightShare = 0.1f;

    /// <summary>Width and height of the banner in view heights, in a view <paramref name="aspect"/> wide.</summary>
    public Vector2 ViewExtent(float aspect)
    {
        var width = aspect * MathF.Min(1f, Width / ReferenceWidth);
        var extent = new Vector2(width, width * Height / Width);
        return extent.Y > MaxHeightShare ? extent * (MaxHeightShare / extent.Y) : extent;
    }
}

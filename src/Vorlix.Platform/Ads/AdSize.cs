namespace Vorlix.Platform.Ads;

/// <summary>Banner size in phone density-independent pixels; drawn as the same share of a 360-wide window.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

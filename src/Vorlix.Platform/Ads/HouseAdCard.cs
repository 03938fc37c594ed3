using Vorlix.Engine.Rendering;

namespace Vorlix.Platform.Ads;

/// <summary>One advert of a house network: the words of its full-window card and its banner strip, and its picture.</summary>
public sealed record HouseAdCard(string Title, string Message, string Banner)
{
    /// <summary>What a network shows when it was given no cards: it names no product.</summary>
    public static readonly HouseAdCard Plain = new("Advertisement", "", "Advertisement");

    /// <summary>Drawn above the title and at the start of the banner; none when null.</summary>
    public Sprite? Picture { get; init; }
}

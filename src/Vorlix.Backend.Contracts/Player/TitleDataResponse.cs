namespace Vorlix.Backend.Contracts.Player;

/// <summary>Values the operator sets for every player, such as "AdCount" and "CanBannerAdShow".</summary>
public sealed record TitleDataResponse(IReadOnlyDictionary<string, string> Data);

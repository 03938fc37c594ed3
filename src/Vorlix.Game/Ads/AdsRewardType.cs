namespace Vorlix.Game.Ads;

/// <summary>What a rewarded ad pays for.</summary>
public enum AdsRewardType
{
    NONE = 0,
    SPIN = 1,
    CONTINUEGAME = 2,
}

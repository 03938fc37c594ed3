namespace Vorlix.Platform.Ads;

/// <summary>Drawing and press order of the ads' parts above the theme's base order: full-window ads cover banners.</summary>
internal static class HouseAdLayers
{
    public const int Banner = 0;
    public const int BannerText = 1;
    public const int Backdrop = 10;
    public const int Card = 11;
    public const int CardText = 12;
    public const int Control = 13;
    public const int ControlText = 14;
}

using Vorlix.Desktop.Tests.Imaging;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>
/// Where things lie in the default 540 x 960 window: the camera shows the 19.6-unit-tall required area,
/// so one world unit is 960 / 19.6 pixels, with the world origin at the window's centre.
/// </summary>
internal static class WindowLayout
{
    private const float PixelsPerUnit = 960f / 19.6f;

    // The board's cell [0, 0] and the Play and Share buttons, in world units (assets/data/layout.json, screens.json).
    private const float FirstCellX = -4.5f;
    private const float FirstCellY = -2.5f;
    public static readonly (int X, int Y) PlayButton = ToWindow(0f, -1.6f);
    public static readonly (int X, int Y) ShareButton = ToWindow(3.9f, -5.3f);
    public static readonly (int X, int Y) PlayAgainButton = ToWindow(-1.5f, -1.6f);
    // The spin screen: the wheel's rim left of the disc, the pointer above it, a corner of the reward display's panel.
    public static readonly (int X, int Y) WheelRim = ToWindow(-4.6f, 1.7f);
    public static readonly (int X, int Y) WheelPointer = ToWindow(0f, 1.7f + 4.65f);
    public static readonly (int X, int Y) RewardPanel = ToWindow(-3.3f, 1.7f + 2.0f);

    // With a banner to come the view also shows the strip below the required area: 75 pixels of the window's 960
    // (a 320 x 50 banner on a 360-wide window), so the required area's 19.6 units fill 885 pixels.
    public static readonly (int X, int Y) PlayButtonOverBanner = (270, 515);
    public static readonly (int X, int Y) BannerStrip = (300, 952);
    public static readonly (int X, int Y) BannerAdMark = (472, 900);
    public static readonly (int X, int Y) BesideBanner = (5, 952);

    // Colours of the house ads' banner and of assets/data/sprites.json.
    public static readonly Pixel BannerFill = new(0x3A, 0x2F, 0x86);
    public static readonly Pixel AdMarkFill = new(0xFF, 0xB8, 0x30);
    public static readonly Pixel EmptyCell = new(0x25, 0x23, 0x5C);
    public static readonly Pixel PlayGreen = new(0x2F, 0xBF, 0x71);
    public static readonly Pixel RimGold = new(0xFF, 0xC5, 0x3A);
    public static readonly Pixel White = new(0xFF, 0xFF, 0xFF);
    public static readonly Pixel RewardPanelColour = new(0x23, 0x21, 0x5A);

    public static (int X, int Y) CellCentre(int row, int col) => ToWindow(FirstCellX + col, FirstCellY + row);

    public static bool IsNear(Pixel actual, Pixel expected, int tolerance = 12) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    public static (int X, int Y) ToWindow(float worldX, float worldY) =>
        ((int)MathF.Round(270f + worldX * PixelsPerUnit), (int)MathF.Round(480f - worldY * PixelsPerUnit));
}

/*
 * Measures the texts in the shipped screen definitions without drawing them. Texts walks the
 * element tree of each screen and pairs a text with the button it lies on, if there is one. One
 * test turns font sizes into pixels, the other compares the colour of the words with the fill of
 * the button's sprite.
 */
using Vorlix.Engine.Rendering;
using Vorlix.Game.Assets;
using Xunit;

namespace Vorlix.Game.Tests.Assets;

/// <summary>Every text of the screens is readable in the default 540 x 960 window: 14 pixels high or more, and words on a button stand out from it as WCAG AA asks.</summary>
public sealed class ReadableTextTests
{
    // The default window shows the 19.6 units of the required area's height in 960 pixels.
    private const float PixelsPerUnit = 960f / 19.6f;
    /// <summary>
    /// At about 48.98 pixels per unit this asks for a font size of at least 0.286 units.
    /// </summary>
    private const float SmallestPixels = 14f;
    private const float AaContrast = 4.5f;

    private static readonly AssetCatalog Assets = AssetCatalog.Load(Path.Combine(AppContext.BaseDirectory, "assets"));

    private static IEnumerable<(string Screen, ScreenElement Element, ScreenElement? Button)> Texts()
    {
        foreach (var (name, screen) in Assets.Screens.Screens)
            foreach (var found in Walk(screen.Elements, null)) yield return (name, found.Element, found.Button);
    }

    /// <summary>
    /// Passes the nearest enclosing button that has a sprite down the tree. A button without a
    /// sprite has no fill to compare with, so its texts keep the outer button, or null.
    /// </summary>
    private static IEnumerable<(ScreenElement Element, ScreenElement? Button)> Walk(IEnumerable<ScreenElement> elements, ScreenElement? button)
    {
        foreach (var element in elements)
        {
            var within = element.Type == "button" && element.Sprite is not null ? element : button;
            if (element.Type == "text" || (element.Type == "button" && element.Text is not null)) yield return (element, within);
            foreach (var child in Walk(element.Children ?? [], within)) yield return child;
        }
    }

    /// <summary>
    /// Undoes the sRGB curve per channel, then weights the channels; the weights add up to 1, so
    /// black gives 0 and white gives 1.
    /// </summary>
    private static float Luminance(Rgba colour)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(colour.R) + 0.7152f * Channel(colour.G) + 0.0722f * Channel(colour.B);
    }

    /// <summary>
    /// Sorts the two luminances first, so the order of the arguments does not matter. Results run
    /// from 1 for equal colours to 21 for black on white.
    /// </summary>
    private static float Contrast(Rgba a, Rgba b)
    {
        var (light, dark) = (MathF.Max(Luminance(a), Luminance(b)), MathF.Min(Luminance(a), Luminance(b)));
        return (light + 0.05f) / (dark + 0.05f);
    }

    [Fact]
    public void NoTextIsUnderFourteenPixelsHigh()
    {
        var small = Texts().Where(static t => t.Element.FontSize * PixelsPerUnit < SmallestPixels).Select(static t => $"{t.Screen}/{t.Element.Name}");

        Assert.Empty(small);
    }

    [Fact]
    public void WordsOnAButtonHaveAaContrastWithIt()
    {
        var poor = new List<string>();
        foreach (var (screen, element, button) in Texts())
        {
            if (button is null) continue;
            // A button's own caption takes CaptionColor, a text inside it takes Color; with
            // neither set, white is assumed.
            var words = element == button ? button.CaptionColor : element.Color;
            var fill = Assets.Sprites[button.Sprite!].Fill;
            var contrast = Contrast(words is null ? Rgba.White : Rgba.Parse(words), fill);
            // Collected rather than asserted here, so that one failure lists all poor texts with
            // their ratios.
            if (contrast < AaContrast) poor.Add($"{screen}/{element.Name}: {contrast:0.00}");
        }

        Assert.Empty(poor);
    }
}

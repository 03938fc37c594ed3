using Vorlix.Game.Assets;
using Xunit;

namespace Vorlix.Game.Tests.Assets;

/// <summary>A damaged data file stops start-up with a message that names the file, never with a bare crash.</summary>
public sealed class AssetCatalogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vorlix-assets-").FullName;

    public AssetCatalogTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "data");
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        foreach (var file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(folder, "data", Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheShippedDataLoads() => Assert.NotEmpty(AssetCatalog.Load(Path.Combine(AppContext.BaseDirectory, "assets")).Sprites);

    /// <summary>Each network takes turns with a few adverts of the game's own features, each with a picture.</summary>
    [Fact]
    public void TheShippedHouseAdsGiveEachNetworkSeveralCardsWithPictures()
    {
        var houseAds = AssetCatalog.Load(Path.Combine(AppContext.BaseDirectory, "assets")).HouseAds;

        Assert.All(new[] { houseAds.Primary, houseAds.Secondary }, cards =>
        {
            Assert.True(cards.Count >= 2);
            Assert.All(cards, card => Assert.NotNull(card.Picture));
        });
        Assert.Equal("Ad", houseAds.Words.AdMark);
    }

    [Theory]
    [InlineData("sprites.json", "{\"sprites\":[{\"name\":\"a\",\"shape\":\"Rect\",\"fill\":\"not a colour\"}]}")]
    [InlineData("sprites.json", "{\"sprites\":[{\"name\":\"a\",\"shape\":\"Rect\",\"fill\":\"#FFFFFF\"},{\"name\":\"a\",\"shape\":\"Rect\",\"fill\":\"#FFFFFF\"}]}")]
    [InlineData("effects.json", "{\"effects\":{\"destroy\":{\"startColor\":\"#12\"}}}")]
    [InlineData("layout.json", "{ truncated")]
    [InlineData("pieces.json", "")]
    [InlineData("animations.json", "{\"states\":[{\"length\":1}]}")]
    [InlineData("house-ads.json", "{\"primary\":[{\"title\":\"t\",\"message\":\"m\",\"banner\":\"b\",\"picture\":\"no such sprite\"}]}")]
    public void ADamagedFileIsNamedInTheError(string file, string content)
    {
        File.WriteAllText(Path.Combine(folder, "data", file), content);

        var error = Assert.Throws<AssetException>(() => AssetCatalog.Load(folder));

        Assert.Contains(file, error.Message);
    }

    [Fact]
    public void AMissingFileIsNamedInTheError()
    {
        File.Delete(Path.Combine(folder, "data", "colors.json"));

        Assert.Contains("colors.json", Assert.Throws<AssetException>(() => AssetCatalog.Load(folder)).Message);
    }
}

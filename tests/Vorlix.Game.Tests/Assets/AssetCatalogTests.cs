/*
 * Loads the asset catalogue from a folder with one planted fault and checks that AssetException
 * names the file at fault. xUnit creates the class anew for each case, so the constructor copies
 * the shipped data files into a fresh temporary folder, the test damages one of them, and Dispose
 * removes the folder. One test loads the untouched shipped assets instead, which shows that the
 * copies are valid until a test changes them.
 */
using System.Text.Json.Nodes;
using Vorlix.Game.Assets;
using Xunit;

namespace Vorlix.Game.Tests.Assets;

/// <summary>A damaged data file stops start-up with a message that names the file, never with a bare crash.</summary>
public sealed class AssetCatalogTests : IDisposable
{
    /// <summary>
    /// Stands in for the asset root that Load expects, so the data files belong in its "data"
    /// subfolder. Being unique per instance, it keeps one case's damage away from the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("vorlix-assets-").FullName;

    public AssetCatalogTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "data");
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        // The whole set is copied so that the planted fault is the only reason for Load to fail.
        foreach (var file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(folder, "data", Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheShippedDataLoads() => Assert.NotEmpty(AssetCatalog.Load(Path.Combine(AppContext.BaseDirectory, "assets")).Sprites);

    /// <summary>
    /// The faults range from broken syntax (cut off, empty) to well-formed JSON with bad content: a
    /// fill that is no colour, two sprites named "a", a two-digit hex colour, a state without a
    /// name.
    /// </summary>
    [Theory]
    [InlineData("sprites.json", "{\"sprites\":[{\"name\":\"a\",\"shape\":\"Rect\",\"fill\":\"not a colour\"}]}")]
    [InlineData("sprites.json", "{\"sprites\":[{\"name\":\"a\",\"shape\":\"Rect\",\"fill\":\"#FFFFFF\"},{\"name\":\"a\",\"shape\":\"Rect\",\"fill\":\"#FFFFFF\"}]}")]
    [InlineData("effects.json", "{\"effects\":{\"destroy\":{\"startColor\":\"#12\"}}}")]
    [InlineData("layout.json", "{ truncated")]
    [InlineData("pieces.json", "")]
    [InlineData("animations.json", "{\"states\":[{\"length\":1}]}")]
    public void ADamagedFileIsNamedInTheError(string file, string content)
    {
        File.WriteAllText(Path.Combine(folder, "data", file), content);

        var error = Assert.Throws<AssetException>(() => AssetCatalog.Load(folder));

        Assert.Contains(file, error.Message);
    }

    /// <summary>
    /// The first value picks a case of the switch in the test below, the second is a piece of the
    /// expected message. A row without a matching case leaves the table intact, so Load does not
    /// throw and the test fails.
    /// </summary>
    public static TheoryData<string, string> BadRewardTables => new()
    {
        { "no entries", "no entries" },
        { "weights above the draw range", "above the draw range" },
        { "one entry too many", "9 entries, but the wheel and its slot labels have 8" },
        { "unknown reward type", "entry 3 ('x2') has an unknown reward type 'GOLD'" },
        { "a reward type given as a number", "entry 3 ('x2') has an unknown reward type '1'" },
        { "an animation state that does not exist", "entry 0 ('x1') plays a state 'Nowhere'" },
    };

    [Theory]
    [MemberData(nameof(BadRewardTables))]
    public void ARewardTableThatFailsItsCheckStopsTheLoadNamingTheFileAndTheEntry(string fault, string expected)
    {
        var path = Path.Combine(folder, "data", "spin-wheel.json");
        var file = JsonNode.Parse(File.ReadAllText(path))!;
        var rewards = file["rewards"]!.AsArray();
        switch (fault)
        {
            case "no entries": rewards.Clear(); break;
            case "weights above the draw range": rewards[0]!["probability"] = 21; break;
            // A JsonNode can have only one parent, so the entry must be cloned before it is added
            // again. The shipped 8 entries become 9.
            case "one entry too many": rewards.Add(rewards[0]!.DeepClone()); break;
            case "unknown reward type": rewards[3]!["items"]![0]!["rewardType"] = "GOLD"; break;
            // Enum parsing in .NET also accepts digits in a string, so "1" needs a refusal of its
            // own besides unknown names such as "GOLD".
            case "a reward type given as a number": rewards[3]!["items"]![0]!["rewardType"] = "1"; break;
            case "an animation state that does not exist": rewards[0]!["animation"]!["in"] = "Nowhere"; break;
        }
        File.WriteAllText(path, file.ToJsonString());

        var error = Assert.Throws<AssetException>(() => AssetCatalog.Load(folder));

        Assert.Contains("spin-wheel.json", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The first row leaves RAINBOW_BLOCK out, so it has 0 keys; the second has all three boosters
    /// but gives "A" to two of them.
    /// </summary>
    [Theory]
    [InlineData("[{\"type\":\"ONE_BLOCK\",\"prefsKey\":\"A\"},{\"type\":\"BIG_BOMB_BLOCK\",\"prefsKey\":\"B\"}]", "RAINBOW_BLOCK has 0 keys")]
    [InlineData("[{\"type\":\"ONE_BLOCK\",\"prefsKey\":\"A\"},{\"type\":\"BIG_BOMB_BLOCK\",\"prefsKey\":\"A\"},{\"type\":\"RAINBOW_BLOCK\",\"prefsKey\":\"C\"}]", "share a key")]
    public void BoosterKeysNeedOneDistinctKeyPerBooster(string keys, string expected)
    {
        File.WriteAllText(Path.Combine(folder, "data", "boosters.json"), "{\"boosterKeyDatas\":" + keys + "}");

        var error = Assert.Throws<AssetException>(() => AssetCatalog.Load(folder));

        Assert.Contains("boosters.json", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void AMissingFileIsNamedInTheError()
    {
        File.Delete(Path.Combine(folder, "data", "colors.json"));

        // Assert.Throws accepts the exact type only, so a bare FileNotFoundException would fail
        // the test.
        Assert.Contains("colors.json", Assert.Throws<AssetException>(() => AssetCatalog.Load(folder)).Message);
    }
}

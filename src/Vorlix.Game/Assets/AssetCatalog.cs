using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Vorlix.Engine.Animation;
using Vorlix.Engine.Audio;
using Vorlix.Engine.Rendering;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Spin;
using Vorlix.Rules.Pieces;

namespace Vorlix.Game.Assets;

/// <summary>The editor data of the game, read once at start-up from the assets folder.</summary>
public sealed class AssetCatalog
{
    private static readonly AssetJsonContext Files = new(new JsonSerializerOptions
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    });

    private AssetCatalog(string folder, IReadOnlyDictionary<string, Sprite> sprites, ColorData colorData, MaterialDataSO materialData,
        LayoutData layout, IReadOnlyDictionary<string, ParticleSettings> effects, AnimationLibrary animations,
        ScreensFile screens, PiecesFile pieces, PieceCatalogue catalogue, IReadOnlyList<AudioItem> audio, List<BoosterKeyData> boosterKeys,
        SpinWheelFile spinWheel, SpinWheelDataSo spinTable, HouseAdCatalog houseAds)
    {
        HouseAds = houseAds;
        BoosterKeys = boosterKeys;
        SpinWheel = spinWheel;
        SpinTable = spinTable;
        Screens = screens;
        Pieces = pieces;
        Catalogue = catalogue;
        Audio = audio;
        Folder = folder;
        Sprites = sprites;
        ColorData = colorData;
        MaterialData = materialData;
        Layout = layout;
        Effects = effects;
        Animations = animations;
    }

    public string Folder { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites { get; }
    public ColorData ColorData { get; }
    public MaterialDataSO MaterialData { get; }
    public LayoutData Layout { get; }
    public IReadOnlyDictionary<string, ParticleSettings> Effects { get; }
    public AnimationLibrary Animations { get; }
    public ScreensFile Screens { get; }
    public PiecesFile Pieces { get; }
    /// <summary>The same file as the rules read it: shapes, deal lists and the colours a piece is dealt in.</summary>
    public PieceCatalogue Catalogue { get; }
    public IReadOnlyList<AudioItem> Audio { get; }
    public List<BoosterKeyData> BoosterKeys { get; }
    public SpinWheelFile SpinWheel { get; }
    /// <summary>The reward table, made afresh by each load: it keeps the latest claim.</summary>
    public SpinWheelDataSo SpinTable { get; }
    public HouseAdCatalog HouseAds { get; }

    /// <summary>
    /// The files are read side by side on worker threads: reading JSON into a type the first time costs far more than
    /// the reading itself, and this runs while the window opens, where every millisecond shows.
    /// </summary>
    public static AssetCatalog Load(string folder)
    {
        // Conversions run inside the read, so a bad colour or a repeated name is reported with its file.
        var sprites = Task.Run(() => Read(folder, "sprites.json", Files.SpritesFile, static f => f.Sprites.ToDictionary(static s => s.Name, static s => s.ToSprite())));
        var colors = Task.Run(() => Read(folder, "colors.json", Files.ColorsFile));
        var layout = Task.Run(() => Read(folder, "layout.json", Files.LayoutData));
        var effects = Task.Run(() => Read(folder, "effects.json", Files.EffectsFile, static f => f.Effects.ToDictionary(static e => e.Key, static e => e.Value.ToSettings())));
        var animations = Task.Run(() => ReadWith(folder, "animations.json", AnimationLibrary.Parse));
        var screens = Task.Run(() => Read(folder, "screens.json", Files.ScreensFile));
        var pieces = Task.Run(() => Read(folder, "pieces.json", Files.PiecesFile));
        var catalogue = Task.Run(() => ReadWith(folder, "pieces.json", PieceCatalogue.Parse));
        var audio = Task.Run(() => Read(folder, "audio.json", Files.AudioFile).Items);
        var boosterKeys = Task.Run(() => Read(folder, "boosters.json", Files.BoostersFile, static f => f.Validated()));
        var houseAds = Task.Run(() => Read(folder, "house-ads.json", Files.HouseAdsFile, f => HouseAdCatalog.From(f, Result(sprites))));
        var spin = Task.Run(() => Read(folder, "spin-wheel.json", Files.SpinWheelFile, f => (f, f.ToTable(Result(sprites), Result(animations)))));
        // Sprites first: a spin wheel that failed for want of them reports the sprites' file.
        var spriteTable = Result(sprites);
        var (spinWheel, spinTable) = Result(spin);
        var colorData = BuildColorData(Result(colors), spriteTable);
        CheckPieceColours(colorData, Result(catalogue));
        return new AssetCatalog(folder, spriteTable, colorData, BuildMaterialData(Result(colors)), Result(layout),
            Result(effects), Result(animations), Result(screens), Result(pieces), Result(catalogue), Result(audio), Result(boosterKeys), spinWheel,
            spinTable, Result(houseAds));
    }

    public Sprite Sprite(string name) =>
        Sprites.TryGetValue(name, out var sprite) ? sprite : throw new AssetException($"sprites.json has no sprite '{name}'.");

    public ParticleSettings Effect(string name) =>
        Effects.TryGetValue(name, out var effect) ? effect : throw new AssetException($"effects.json has no effect '{name}'.");

    private static ColorData BuildColorData(ColorsFile colors, IReadOnlyDictionary<string, Sprite> sprites) =>
        new(colors.SquareSpriteDatas.Select(e => new SquareSpriteData(e.ColorType,
            sprites.TryGetValue(e.Sprite, out var sprite) ? sprite : throw new AssetException($"colors.json names a sprite '{e.Sprite}' that sprites.json lacks."))).ToList());

    /// <summary>The tile table draws a piece's colour by its index, so it must list the rules' colours, in their order, before the grey look.</summary>
    private static void CheckPieceColours(ColorData colorData, PieceCatalogue catalogue)
    {
        var pieceColours = colorData.squareSpriteDatas.SkipLast(1).Select(static d => d.colorType);
        if (!pieceColours.SequenceEqual(catalogue.Colours))
            throw new AssetException("colors.json must list the colours of pieces.json, in the same order, before its last entry.");
    }

    private static MaterialDataSO BuildMaterialData(ColorsFile colors)
    {
        var materials = colors.Materials.ToDictionary(static m => m.Name, static m => new Material(m.Name, Rgba.Parse(m.Color)));
        return new MaterialDataSO(colors.MaterialDatas.Select(e => new MaterialData(
            materials.TryGetValue(e.Material, out var material) ? material : throw new AssetException($"colors.json names a material '{e.Material}' it does not define."),
            e.ColorType)).ToList());
    }

    /// <summary>A read's result, or its own exception (an <see cref="AssetException"/> naming the file), not a wrapped one.</summary>
    private static T Result<T>(Task<T> read) => read.GetAwaiter().GetResult();

    private static T Read<T>(string folder, string file, JsonTypeInfo<T> type) => Read(folder, file, type, static parsed => parsed);

    private static TResult Read<T, TResult>(string folder, string file, JsonTypeInfo<T> type, Func<T, TResult> convert) =>
        ReadWith(folder, file, text => convert(JsonSerializer.Deserialize(text, type) ?? throw new JsonException("empty document")));

    private static T ReadWith<T>(string folder, string file, Func<string, T> parse)
    {
        var path = Path.Combine(folder, "data", file);
        try
        {
            return parse(File.ReadAllText(path));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException or FormatException or KeyNotFoundException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            throw new AssetException($"The asset file {path} could not be read: {error.Message}", error);
        }
    }
}

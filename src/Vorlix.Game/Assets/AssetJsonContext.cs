using System.Text.Json.Serialization;
using Vorlix.Game.Core;
using Vorlix.Game.Spin;

namespace Vorlix.Game.Assets;

/// <summary>
/// The asset files' types, described at build time: reading them then needs no reflection, whose first use cost
/// the game tens of milliseconds per file before its first frame.
/// </summary>
[JsonSerializable(typeof(SpritesFile))]
[JsonSerializable(typeof(ColorsFile))]
[JsonSerializable(typeof(LayoutData))]
[JsonSerializable(typeof(EffectsFile))]
[JsonSerializable(typeof(ScreensFile))]
[JsonSerializable(typeof(PiecesFile))]
[JsonSerializable(typeof(AudioFile))]
[JsonSerializable(typeof(BoostersFile))]
[JsonSerializable(typeof(HouseAdsFile))]
[JsonSerializable(typeof(SpinWheelFile))]
internal sealed partial class AssetJsonContext : JsonSerializerContext;

using System.Text.Json;
using System.Text.Json.Serialization;
using Vorlix.Backend.Contracts.Daily;
using Vorlix.Backend.Contracts.Health;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Contracts.Runs;

namespace Vorlix.Backend.Contracts.Serialization;

/// <summary>
/// The wire records described at build time, in the form of <see cref="BackendJson.Options"/>: both ends read and write
/// them through this, so that neither depends on reflection, which a trimmed build does not keep. A run's moves and
/// final board are stored in the same form.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(DeviceLoginRequest))]
[JsonSerializable(typeof(DeviceLoginResponse))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(DisplayNameResponse))]
[JsonSerializable(typeof(UserDataUpdateRequest))]
[JsonSerializable(typeof(UserDataResponse))]
[JsonSerializable(typeof(TitleDataResponse))]
[JsonSerializable(typeof(StatisticsUpdateRequest))]
[JsonSerializable(typeof(StatisticsResponse))]
[JsonSerializable(typeof(LeaderboardResponse))]
[JsonSerializable(typeof(RunIssued))]
[JsonSerializable(typeof(RunSubmission))]
[JsonSerializable(typeof(RunVerified))]
[JsonSerializable(typeof(RunRecord))]
[JsonSerializable(typeof(DailyIssued))]
[JsonSerializable(typeof(HealthResponse))]
[JsonSerializable(typeof(IReadOnlyList<RunMove>))]
[JsonSerializable(typeof(IReadOnlyList<int>))]
public sealed partial class BackendJsonContext : JsonSerializerContext;

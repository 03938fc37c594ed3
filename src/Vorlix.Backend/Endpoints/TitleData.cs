using Vorlix.Backend.Contracts.Player;

namespace Vorlix.Backend.Endpoints;

/// <summary>The title data of the server's configuration, read once at start.</summary>
internal sealed class TitleData(IReadOnlyDictionary<string, string> values)
{
    public TitleDataResponse Response { get; } = new(new Dictionary<string, string>(values, StringComparer.Ordinal));
}

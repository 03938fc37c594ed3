using Vorlix.Backend.Contracts.Player;

namespace Vorlix.Backend.Endpoints;

/// <summary>The title data of the server's configuration, read once at start, with the pages' address when there is one.</summary>
internal sealed class TitleData(IReadOnlyDictionary<string, string> values, string? publicUrl)
{
    public TitleDataResponse Response { get; } = new(WithPublicUrl(values, publicUrl));

    private static Dictionary<string, string> WithPublicUrl(IReadOnlyDictionary<string, string> values, string? publicUrl)
    {
        var all = new Dictionary<string, string>(values, StringComparer.Ordinal);
        if (publicUrl is not null) all[TitleDataKeys.PublicUrl] = publicUrl;
        return all;
    }
}

namespace Vorlix.Backend.Contracts.Player;

/// <summary>
/// How a display name is shown wherever players see it, in the game and on the server's pages alike:
/// digits among the last four characters (UTF-16 units) are dropped, so that "Maria2024" shows as "Maria".
/// </summary>
public static class DisplayNameFilter
{
    private const int FilteredTailLength = 4;
    private const string StandInName = "Player";
    private const int StandInIdLength = 4;

    /// <summary>The name as shown; the empty string for none.</summary>
    public static string Apply(string? name)
    {
        if (name is null) return "";
        var kept = new System.Text.StringBuilder(name.Length);
        var tailStart = name.Length - FilteredTailLength;
        for (var i = 0; i < name.Length; i++)
            if (i < tailStart || !char.IsAsciiDigit(name[i])) kept.Append(name[i]);
        return kept.ToString();
    }

    /// <summary>
    /// The name a player is shown by: the filtered display name, or, when that is empty, a readable stand-in of
    /// "Player" and the first four characters of the id, which is not filtered.
    /// </summary>
    public static string Shown(string? name, string? playerId)
    {
        var filtered = Apply(name);
        if (!string.IsNullOrWhiteSpace(filtered)) return filtered;
        var id = playerId ?? "";
        return $"{StandInName} {id[..Math.Min(StandInIdLength, id.Length)]}".TrimEnd();
    }
}

using System.Globalization;
using Vorlix.Backend.Contracts.Player;

namespace Vorlix.Backend.Pages;

/// <summary>How the pages write names, numbers and times: the same for every reader, whatever the server's language.</summary>
internal static class PageText
{
    /// <summary>The name as the game shows it; a player without one (or whose name the filter empties) still gets words.</summary>
    public static string Name(string? displayName, string playerId) => DisplayNameFilter.Shown(displayName, playerId);

    public static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public static string Time(DateTimeOffset time) => time.ToUniversalTime().ToString("d MMMM yyyy, HH:mm 'UTC'", CultureInfo.InvariantCulture);

    /// <summary>For the datetime attribute of a time element.</summary>
    public static string MachineTime(DateTimeOffset time) => time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    public static string Place(int position) => (position + 1).ToString(CultureInfo.InvariantCulture);

    public static string Period(DateTimeOffset? endsAt) => endsAt is { } end ? $"Ends {Time(end)}" : "Never starts afresh";

    public static string Players(long total) => total == 1 ? "1 player" : $"{Number(total)} players";
}

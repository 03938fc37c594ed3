using System.Globalization;

namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>How times are kept in text columns: UTC, round-trip ISO-8601, so that text order is time order.</summary>
internal static class SqliteText
{
    public static string Time(DateTimeOffset time) => time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    public static DateTimeOffset ParseTime(string text) => DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
}

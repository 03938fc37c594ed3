/*
 * Decides whether values sent by a client may be used, stopping at the first problem and returning
 * a message that names the field and its limits. Limits are constants built into both the tests
 * and the messages, so the two stay in step. Name rules and the known statistics come from
 * DisplayNameRules and the catalogue passed in. Nothing is stored between calls, so the checks can
 * run in any order.
 */
using System.Buffers;
using System.Text;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Validation;

/// <summary>What the server accepts from a client. Each check returns null when the input is fine, else what is wrong.</summary>
internal static class RequestRules
{
    public const int MinDeviceId = 10;
    public const int MaxDeviceId = 128;
    public const int MaxUserDataKeys = 16;
    public const int MaxUserDataKey = 64;
    public const int MaxUserDataValueBytes = 16 * 1024;
    public const int MaxPage = 100;

    private static readonly SearchValues<char> DeviceIdCharacters =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_");

    public static string? DeviceId(string? deviceId)
    {
        if (deviceId is null) return "deviceId is required.";
        // Only ASCII passes, so Length equals the character count for every accepted id.
        if (deviceId.Length is < MinDeviceId or > MaxDeviceId || deviceId.AsSpan().ContainsAnyExcept(DeviceIdCharacters))
            return $"deviceId must be {MinDeviceId} to {MaxDeviceId} letters, digits, '-' or '_'.";
        return null;
    }

    /// <param name="trimmed">The name as it is stored: without surrounding white space.</param>
    public static string? DisplayName(string? displayName, out string trimmed)
    {
        // Assigned before the null test because an out parameter needs a value on every return; it
        // is also filled when the name is refused, so use it only after a null result.
        trimmed = displayName is null ? "" : DisplayNameRules.Trim(displayName);
        if (displayName is null) return "displayName is required.";
        return DisplayNameRules.Check(trimmed) switch
        {
            null => null,
            DisplayNameRefusal.ControlCharacter => "displayName must not contain control characters or invisible formatting characters.",
            _ => $"displayName must be {DisplayNameRules.MinLength} to {DisplayNameRules.MaxLength} characters long, not counting spaces around it.",
        };
    }

    public static string? UserData(IReadOnlyDictionary<string, string>? data)
    {
        if (data is null) return "data is required: an object of keys and string values.";
        if (data.Count > MaxUserDataKeys) return $"data may hold at most {MaxUserDataKeys} keys.";
        foreach (var (key, value) in data)
        {
            // The key is checked before its value, so the messages below quote only a short key
            // without control characters.
            if (key.Length is 0 or > MaxUserDataKey || HasControlCharacter(key))
                return $"Each data key must be 1 to {MaxUserDataKey} characters without control characters.";
            if (value is null) return $"The value of '{key}' must be a string.";
            // Counted in UTF-8 bytes, not characters: 8192 two-byte letters make exactly 16384 and
            // pass, one more is refused.
            if (Encoding.UTF8.GetByteCount(value) > MaxUserDataValueBytes) return $"The value of '{key}' is larger than {MaxUserDataValueBytes} bytes.";
        }
        return null;
    }

    public static string? Statistics(IReadOnlyList<StatisticValue>? statistics, StatisticCatalogue catalogue)
    {
        if (statistics is null) return "statistics is required: a list of {name, value}.";
        // Each entry is judged alone, so an empty list and repeated names pass.
        foreach (var statistic in statistics)
        {
            if (statistic?.Name is null) return "Each statistic needs a name and a value.";
            if (!catalogue.Contains(statistic.Name)) return $"The statistic '{statistic.Name}' is not known.";
            if (statistic.Value < 0) return $"The value of '{statistic.Name}' must be a whole number from 0 to {int.MaxValue}.";
        }
        return null;
    }

    public static string? Page(int start, int max)
    {
        if (start < 0) return "start must be 0 or more.";
        return MaxEntries(max);
    }

    /// <summary>
    /// 1 and 100 pass; 0 and 101 are refused.
    /// </summary>
    public static string? MaxEntries(int max) => max is < 1 or > MaxPage ? $"max must be from 1 to {MaxPage}." : null;

    private static bool HasControlCharacter(string text) => text.Any(char.IsControl);
}

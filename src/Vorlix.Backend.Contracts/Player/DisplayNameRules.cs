namespace Vorlix.Backend.Contracts.Player;

/// <summary>
/// Which display names the server takes, stated once so that the game can refuse a name before sending it:
/// 3 to 25 characters (UTF-16 units) after trimming white space at both ends, none of them a control character.
/// </summary>
public static class DisplayNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 25;

    public static string Trim(string name) => name.Trim();

    /// <summary>Null when the trimmed name is acceptable, otherwise why not.</summary>
    public static DisplayNameRefusal? Check(string trimmedName) =>
        trimmedName.Length < MinLength ? DisplayNameRefusal.TooShort
        : trimmedName.Length > MaxLength ? DisplayNameRefusal.TooLong
        : trimmedName.Any(char.IsControl) ? DisplayNameRefusal.ControlCharacter
        : null;
}

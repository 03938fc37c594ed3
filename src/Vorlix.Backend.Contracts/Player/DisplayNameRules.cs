using System.Globalization;

namespace Vorlix.Backend.Contracts.Player;

/// <summary>
/// Which display names the server takes, stated once so that the game can refuse a name before sending it:
/// 3 to 25 characters (UTF-16 units) after trimming white space at both ends, none of them a control character or
/// an invisible format character (bidirectional overrides and isolates, zero-width spaces), which could disguise a
/// name or reverse the text around it on a leaderboard. A zero-width joiner or non-joiner is kept inside a word,
/// where scripts and emoji need them.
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
        : trimmedName.Any(char.IsControl) || HasHiddenCharacter(trimmedName) ? DisplayNameRefusal.ControlCharacter
        : null;

    private const char ZeroWidthNonJoiner = '\u200C';
    private const char ZeroWidthJoiner = '\u200D';

    private static bool HasHiddenCharacter(string name)
    {
        for (var i = 0; i < name.Length; i++)
        {
            if (char.GetUnicodeCategory(name, i) != UnicodeCategory.Format) continue;
            if (name[i] is ZeroWidthJoiner or ZeroWidthNonJoiner && IsInsideWord(name, i)) continue;
            return true;
        }
        return false;
    }

    private static bool IsInsideWord(string name, int index) =>
        index > 0 && index < name.Length - 1 && IsWordPart(name[index - 1]) && IsWordPart(name[index + 1]);

    private static bool IsWordPart(char next) => !char.IsWhiteSpace(next) && char.GetUnicodeCategory(next) != UnicodeCategory.Format;
}

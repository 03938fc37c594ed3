/*
 * Reasons DisplayNameRules.Check gives for turning a name down; null means accepted.
 */
namespace Vorlix.Backend.Contracts.Player;

public enum DisplayNameRefusal
{
    TooShort,
    TooLong,
    ControlCharacter,
}

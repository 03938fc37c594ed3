namespace Vorlix.Rules;

/// <summary>Colour of a block; stored as its number in the saved board.</summary>
public enum ColorType
{
    NONE = 0,
    BLUE = 1,
    RED = 2,
    PURPLE = 3,
    GREEN = 4,
    YELLOW = 5,
    SKYBLUE = 6,
    /// <summary>The grey look of a piece that fits nowhere and of the board after a loss.</summary>
    UN_PLACED = 7,
}

using Vorlix.Rules;

namespace Vorlix.Backend.Pages;

/// <summary>How one colour of block is drawn: the game's tile colours and its mark, and the words that stand for them.</summary>
/// <param name="Mark">The game's mark shape ("Dot", "Ring", ...); null for a colour without one.</param>
public sealed record TileLook(ColorType Colour, string Name, string Fill, string Light, string Dark, string? Mark)
{
    /// <summary>What a reader without the colours hears or reads for a cell of this colour.</summary>
    public string Description => Mark is null ? Name : $"{Name}, {Mark.ToLowerInvariant()} mark";
}

using Vorlix.Rules.Pieces;

namespace Vorlix.Rules.Tests.Support;

/// <summary>The game's own piece catalogue, as the server reads it.</summary>
public static class Catalogue
{
    public static PieceCatalogue Game { get; } = PieceCatalogue.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "pieces.json"));
}

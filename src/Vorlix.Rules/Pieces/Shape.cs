namespace Vorlix.Rules.Pieces;

/// <summary>A piece's shape: its blocks as offsets from the centre block (0, 0), in the catalogue's order.</summary>
public sealed class Shape(string name, IReadOnlyList<Offset> blocks)
{
    public string Name { get; } = name;

    /// <summary>The order in which the blocks fill their cells and in which their full lines are collected.</summary>
    public IReadOnlyList<Offset> Blocks { get; } = blocks;
}

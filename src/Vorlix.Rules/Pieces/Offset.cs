namespace Vorlix.Rules.Pieces;

/// <summary>A block's place from a piece's centre block, or a cell of the board: rows grow upward, columns to the right.</summary>
public readonly record struct Offset(int Row, int Column);

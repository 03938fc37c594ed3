using Vorlix.Rules.Pieces;

namespace Vorlix.Rules.Runs;

/// <summary>A piece in a tray slot: its shape and colour; a one-block piece comes from the booster or a continue.</summary>
public sealed record TrayPiece(Shape Shape, ColorType Colour, bool IsOneBlock);

namespace Vorlix.Game.Pieces;

/// <summary>The one-block piece dealt by the one-block booster and by a continue after a loss.</summary>
public sealed class OneBlockBoosterPolyomino : SimplePolyomino;

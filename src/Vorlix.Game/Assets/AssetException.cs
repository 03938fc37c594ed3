namespace Vorlix.Game.Assets;

/// <summary>A data file under assets/ is missing or damaged: a set-up error that stops start-up with its file name.</summary>
public sealed class AssetException(string message, Exception? inner = null) : Exception(message, inner);

namespace Vorlix.Game.Persistence;

/// <summary>The saved board's cells as the preferences hold them.</summary>
internal sealed class SavedCells
{
    public ColorType[]? Items;
}

using Microsoft.Extensions.Logging;
using Vorlix.Engine.Scene;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Pieces;

/// <summary>The tray of three slots: deals, refills, re-checks which pieces fit and declares the game lost.</summary>
public sealed class PolyominoHolder : Component
{
    public static PolyominoHolder Instance { get; private set; } = null!;

    private const int BoosterSlot = 1;

    public List<PolyominoSlot> polyominoSlots = new();
    private ILogger logger = null!;

    protected override void Awake()
    {
        Instance = this;
        logger = Scene.LoggerFactory.CreateLogger<PolyominoHolder>();
    }

    /// <summary>The deal: three pieces from the opening list on the first deal since a reset, else from the full list.</summary>
    public void SetPolyominoInSlot()
    {
        var starting = DataManager.Instance.IsItStaringPolyominoPhase();
        for (var i = 0; i < 3; i++)
        {
            var slot = polyominoSlots[i];
            var generator = PolyominoGenerator.Instance;
            slot.SetPolyomino(starting ? generator.GetStartingPolyomino(slot.GameObject) : generator.GetPolyomino(slot.GameObject));
        }
        CheckForUnplacedPolyomino();
    }

    /// <summary>
    /// Booster pieces in place of the tray: the bomb and the rainbow go to the middle slot alone and need no fit
    /// check; the one-block booster (and a continue) fills every slot, and the tray is checked again.
    /// </summary>
    public void SetPolyominoInSlot(BoosterType boosterType)
    {
        var generator = PolyominoGenerator.Instance;
        var middle = polyominoSlots[BoosterSlot];
        switch (boosterType)
        {
            case BoosterType.RAINBOW_BLOCK:
                middle.SetPolyomino(generator.GetRainbowPolyomino(middle.GameObject));
                break;
            case BoosterType.BIG_BOMB_BLOCK:
                middle.SetPolyomino(generator.GetBombPolyomino(middle.GameObject));
                break;
            case BoosterType.ONE_BLOCK:
                foreach (var slot in polyominoSlots) slot.SetPolyomino(generator.GetOneBlockPolyomino(slot.GameObject));
                CheckForUnplacedPolyomino();
                break;
        }
    }

    public void CheckForPolyominoGenerate()
    {
        CheckForUnplacedPolyomino();
        if (IsAllSlotEmpty()) SetPolyominoInSlot();
    }

    public void SaveLastPolyomino()
    {
        foreach (var slot in polyominoSlots) slot.SaveLastPolyomino();
    }

    public void SetLastPolyominoInSlot()
    {
        foreach (var slot in polyominoSlots) slot.SetLastPolyomino();
        CheckForUnplacedPolyomino();
    }

    public void ResetLastPolyomino()
    {
        foreach (var slot in polyominoSlots) slot.ResetLastPolyomino();
    }

    public void ClearAllPolyomino()
    {
        foreach (var slot in polyominoSlots) slot.ResetPolyomino();
    }

    /// <summary>The first slot whose held piece is the given one.</summary>
    public PolyominoSlot? SlotHolding(BasePolyomino polyomino) => polyominoSlots.FirstOrDefault(s => s.polyomino == polyomino);

    private void CheckForUnplacedPolyomino()
    {
        foreach (var slot in polyominoSlots) slot.CheckPlaceAvailable();
        CheckForGameOver();
    }

    private bool IsAllSlotEmpty() => polyominoSlots.All(static s => s.IsEmpty());

    /// <summary>Lost when the tray holds at least one piece and none of them is placeable.</summary>
    private void CheckForGameOver()
    {
        if (IsAllSlotEmpty()) return;
        foreach (var slot in polyominoSlots)
            if (slot.polyomino is { isployominoPlaceable: true }) return;
        logger.LogInformation("gameOver");
        GameManager.Instance.isGameOver = true;
        GameManager.Instance.grid.OnGameOver();
    }
}

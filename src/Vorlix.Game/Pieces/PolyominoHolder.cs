using Microsoft.Extensions.Logging;
using Vorlix.Engine.Scene;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Pieces;

/// <summary>The tray of three slots: shows what the rules deal, re-checks which pieces fit and shows the rules' loss.</summary>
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

    /// <summary>
    /// The deal the rules made: three pieces from the opening list on the first deal since a reset, else from the full
    /// list, or the one-block pieces of a continue.
    /// </summary>
    public void SetPolyominoInSlot()
    {
        var starting = DataManager.Instance.IsItStaringPolyominoPhase();
        var generator = PolyominoGenerator.Instance;
        for (var i = 0; i < polyominoSlots.Count; i++)
        {
            if (RunManager.Instance.Run.Slot(i) is not { } dealt) continue;
            var parent = polyominoSlots[i].GameObject;
            polyominoSlots[i].SetPolyomino(dealt.IsOneBlock ? generator.GetOneBlockPolyomino(dealt.Colour, parent)
                : starting ? generator.GetStartingPolyomino(dealt, parent)
                : generator.GetPolyomino(dealt, parent));
        }
        CheckForUnplacedPolyomino();
    }

    /// <summary>
    /// Booster pieces in place of the tray: the bomb and the rainbow go to the middle slot alone and need no fit
    /// check; the one-block booster fills every slot with the pieces the rules would deal if it is used, and the tray
    /// is checked again.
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
                var colours = RunManager.Instance.Run.PeekOneBlockColours();
                for (var i = 0; i < polyominoSlots.Count; i++) polyominoSlots[i].SetPolyomino(generator.GetOneBlockPolyomino(colours[i], polyominoSlots[i].GameObject));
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

    /// <summary>The rules' loss, shown once the tray that lost is on show: the board greys and the end screen follows.</summary>
    private void CheckForGameOver()
    {
        if (IsAllSlotEmpty() || !RunManager.Instance.Run.IsLost) return;
        logger.LogInformation("gameOver");
        GameManager.Instance.isGameOver = true;
        GameManager.Instance.grid.OnGameOver();
    }
}

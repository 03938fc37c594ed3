using System.Collections;
using Vorlix.Engine.Random;
using Vorlix.Engine.Routines;
using Vorlix.Game.Ads;
using Vorlix.Game.Audio;
using Vorlix.Game.Persistence;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Core;

/// <summary>The placement hint and the game-over fill that greys the board cell by cell.</summary>
public sealed partial class Grid
{
    private static readonly Wait FillStep = Wait.Seconds(0.002f);

    private Routine? fillRoutine;

    public void OnGameOver() => fillRoutine = StartRoutine(WaitAndSetSprite());

    /// <summary>Shows a pulsing ghost of the piece on the cells it would cover at the first place it fits.</summary>
    public void PlayHintPS(SimplePolyomino polyomino) => ForEachHintCell(polyomino, cell => cell.PlayHintFX(polyomino.colorType));

    public void StopHintPS(SimplePolyomino polyomino) => ForEachHintCell(polyomino, static cell => cell.StopHintFX());

    private void ForEachHintCell(SimplePolyomino polyomino, Action<Cell> action)
    {
        var anchor = polyomino.placeableDropCell;
        if (anchor is null) return;
        foreach (var block in polyomino.polyominoBlocks)
            action(cells2dArray[anchor.rowIndex + block.rowIndex, anchor.colIndex + block.colIndex]);
    }

    private IEnumerator WaitAndSetSprite()
    {
        yield return null;
        foreach (var cell in InRandomOrder())
        {
            cell.SetTemporarySprite(ColorType.UN_PLACED, 1f, false);
            // Every wait lasts at least a frame: one cell turns grey per frame.
            yield return FillStep;
        }
        ShowEndScreen();
        SoundManager.Instance.PlayGameLooseSFX();
    }

    /// <summary>Each cell gets a random key in [0, 1]; the sort is stable, so equal keys keep list order.</summary>
    private List<Cell> InRandomOrder()
    {
        var keyed = cells.Select(static cell => (Key: GameRandom.Shared.Range(0f, 1f), Cell: cell)).ToList();
        return keyed.OrderBy(static k => k.Key).Select(static k => k.Cell).ToList();
    }

    /// <summary>The continue offer only with a rewarded ad ready; the offer rule is read only then, as reading it uses it up.</summary>
    private static void ShowEndScreen()
    {
        var offerContinue = PrimaryAdManager.Instance.IsRewardedAdsLoaded() && DataManager.Instance.IsContinueGame;
        var screen = offerContinue ? UiManager.Instance.gameLossView.GameObject : UiManager.Instance.gameOverView.GameObject;
        screen.SetActive(true);
    }
}

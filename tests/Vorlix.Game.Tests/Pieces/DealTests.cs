/*
 * Gives the opening list and the full list one distinct shape each, then reads the tray to see
 * which list a deal used. Follow takes the game along a named route to its next deal. The second
 * test watches the slots empty one by one and the refill come when the last piece's cycle ends.
 */
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Pieces;

/// <summary>Which list a deal draws from, and when the tray is dealt anew.</summary>
public sealed class DealTests
{
    private const string Opening = "square3";
    private const string Full = "single";

    [Theory]
    [InlineData("Play from the home screen", Opening)]
    [InlineData("the deal after the first three pieces", Full)]
    [InlineData("Restart from the in-game menu", Full)]
    [InlineData("Home from the in-game menu, then Play", Opening)]
    [InlineData("Restart on the final score screen", Opening)]
    public void OnlyTheFirstDealOfAGameStartedFromTheHomeOrFinalScreenDrawsFromTheOpeningList(string route, string expected)
    {
        using var game = new GameHarness();
        // Must come before StartGame, which makes the first deal at once.
        TrayFixture.DealOnly(Opening, Full);
        game.StartGame();

        Follow(game, route);

        Assert.Equal([expected, expected, expected], TrayFixture.TrayShapes());
    }

    [Fact]
    public void PlacingTheFirstAndSecondPieceLeavesTheirSlotsEmptyAndTheThirdRefillsAtTheEndOfItsCycle()
    {
        using var game = new GameHarness();
        TrayFixture.DealOnly(Opening, Full);
        game.StartGame();
        var slots = PolyominoHolder.Instance.polyominoSlots;
        // The third square completes row 5, so its cycle lasts half a second.
        game.Board().FillLinesFor(Opening, 5, 4, [5], []);

        game.PlaceAt(0, 1, 1);
        // A null stands for an empty slot: used pieces are not replaced one at a time.
        Assert.Equal([null, Opening, Opening], TrayFixture.TrayShapes());
        game.PlaceAt(1, 1, 5);
        Assert.Equal([null, null, Opening], TrayFixture.TrayShapes());
        game.PlaceAt(2, 5, 4);

        // The limit of 40 frames only bounds the wait; the next line demands the exact frame count
        // of half a second.
        var refilledAfter = game.StepUntil(() => slots[0].polyomino is not null, limit: 40);
        Assert.Equal(GameHarness.FramesFor(0.5), refilledAfter);
        Assert.Equal([Full, Full, Full], TrayFixture.TrayShapes());
        // The tray was empty, not lost, at the check before the refill.
        Assert.False(GameManager.Instance.isGameOver);
    }

    private static void Follow(GameHarness game, string route)
    {
        switch (route)
        {
            case "the deal after the first three pieces":
                // Columns 1, 5 and 8 give the three pieces room side by side. Using all three
                // empties the tray and brings the second deal.
                foreach (var (slot, col) in new[] { (0, 1), (1, 5), (2, 8) }) game.PlaceAt(slot, 1, col);
                break;
            case "Restart from the in-game menu":
                game.TapInMenu("Restart");
                break;
            case "Home from the in-game menu, then Play":
                game.TapInMenu("Home");
                game.Tap(UiManager.Instance.homeView, "Play");
                break;
            case "Restart on the final score screen":
                // With no exceptions named, the whole board is filled, so the piece set next fits
                // nowhere and the game is lost. The final screen appears only some frames later,
                // hence the wait before the tap.
                game.Board().FillAllBut();
                game.SetTray(Opening);
                game.StepUntil(() => UiManager.Instance.gameOverView.GameObject.ActiveSelf);
                game.Tap(UiManager.Instance.gameOverView, "Restart");
                break;
        }
    }
}

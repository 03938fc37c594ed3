/*
 * Drives the booster bar as a player would and checks the tray, the stock, the use counters and
 * the input lock afterwards. Tapping a booster sets the three tray pieces aside and deals booster
 * pieces; closing it brings the tray back unpaid, while placing a piece charges one from the
 * stock. The tests therefore copy the tray before the tap and compare it with the slots later.
 * Stocks are seeded through the harness callback, before the scene reads them.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Input;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Vorlix.Rules.Runs;
using Xunit;
using static Vorlix.Game.Tests.Support.BoosterActions;

namespace Vorlix.Game.Tests.Boosters;

/// <summary>Activating, cancelling and paying for boosters through the booster bar of the assembled scene.</summary>
public sealed class BoosterBarTests
{
    private static readonly string[] StockKeys = ["OneBlockBoosterCount", "BigBombBlockBoosterCount", "RainbowBlockBoosterCount"];

    private static List<PolyominoSlot> Slots => PolyominoHolder.Instance.polyominoSlots;

    [Fact]
    public void AFreshInstallShowsThreeOfEachAndNineInAll()
    {
        using var game = new GameHarness();
        game.StartGame();

        Assert.All(UiManager.Instance.gamePlayView.boosterViews, static v => Assert.Equal("3", v.boosterCountText.Text));
        Assert.Equal(9, BoosterManager.Instance.GetTotalBoosterCount());
    }

    /// <summary>
    /// The first column is an object because its runtime type picks the preference setter: int,
    /// float or string. Whole numbers are taken as they are, even -4, while text and 2.5 fall back
    /// to 3.
    /// </summary>
    public static TheoryData<object, int, bool> StoredStocks => new()
    {
        { -4, -4, false },
        { 0, 0, false },
        { 40, 40, false },
        { "many", 3, true },
        { 2.5f, 3, true },
    };

    [Theory]
    [MemberData(nameof(StoredStocks))]
    public void AStockReadsAsTheStoredWholeNumberOtherwiseAsThreeWithAWarning(object stored, int expected, bool warned)
    {
        using var game = new GameHarness(prefs =>
        {
            foreach (var key in StockKeys)
                switch (stored)
                {
                    case int number: prefs.SetInt(key, number); break;
                    case float number: prefs.SetFloat(key, number); break;
                    case string text: prefs.SetString(key, text); break;
                }
        });
        game.StartGame();
        // Reads one stock again, so that the count of exactly three warnings below shows one
        // warning per key and not one per read.
        BoosterManager.Instance.GetBoosterCount(BoosterType.ONE_BLOCK);

        Assert.All(UiManager.Instance.gamePlayView.boosterViews, v => Assert.Equal(expected.ToString(), v.boosterCountText.Text));
        Assert.Equal(warned ? 3 : 0, game.Log.Entries.Count(static e => e.Level == LogLevel.Warning && e.Message.StartsWith("The booster stock", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(BoosterType.BIG_BOMB_BLOCK, typeof(BombPolyomino))]
    [InlineData(BoosterType.RAINBOW_BLOCK, typeof(RainbowPolyomino))]
    [InlineData(BoosterType.ONE_BLOCK, typeof(OneBlockBoosterPolyomino))]
    public void ActivatingSetsTheTrayAsideAndCancellingGivesItBackForFree(BoosterType type, Type pieceKind)
    {
        using var game = new GameHarness();
        game.StartGameWithABlock();
        // ToList copies the pieces now; a lazy query would read the slots again after the booster
        // has replaced them.
        var tray = Slots.Select(static s => s.polyomino).ToList();

        game.TapBooster(type);

        var dealt = Slots.Select(static s => s.polyomino?.GetType()).ToList();
        // Single squares fill all three slots, while a bomb or a rainbow comes alone in the middle
        // slot and leaves the outer two empty.
        Assert.Equal(type == BoosterType.ONE_BLOCK ? [pieceKind, pieceKind, pieceKind] : [null, pieceKind, null], dealt);
        // The tray pieces are only deactivated, since cancelling has to give back the very same
        // objects.
        Assert.All(tray, static p => Assert.False(p!.GameObject.ActiveSelf));
        Assert.True(IsActive(type));
        Assert.False(View(type).boosterImage.ActiveSelf);
        Assert.False(View(type).boosterCountText.GameObject.ActiveSelf);
        Assert.All(UiManager.Instance.gamePlayView.boosterViews, static v => Assert.False(v.button.Interactable));

        game.TapClose(type);
        game.Step(3);

        Assert.Equal(tray, Slots.Select(static s => s.polyomino));
        Assert.All(tray, static p => Assert.True(p!.GameObject.ActiveSelf));
        Assert.False(IsActive(type));
        Assert.All(UiManager.Instance.gamePlayView.boosterViews, static v => Assert.True(v.button.Interactable));
        Assert.Equal(3, BoosterManager.Instance.GetBoosterCount(type));
        // Cancelled pieces must also leave the scene's update list; being out of the slots is not
        // enough, as they would go on running every frame.
        Assert.DoesNotContain(game.Scene.UpdateOrder, static c => c is BombPolyomino or RainbowPolyomino or OneBlockBoosterPolyomino);
    }

    [Theory]
    [InlineData(BoosterType.BIG_BOMB_BLOCK, "BigBombBlockBoosterUseCount")]
    [InlineData(BoosterType.RAINBOW_BLOCK, "RainbowBlockBoosterUseCount")]
    public void PlacingABombOrARainbowPaysOneAndGivesTheTrayBack(BoosterType type, string useKey)
    {
        using var game = new GameHarness();
        game.StartGameWithABlock();
        var tray = Slots.Select(static s => s.polyomino).ToList();
        game.TapBooster(type);

        // The starting block covers cell (0, 0), so either booster has something to clear there.
        // The score stays 0 because clearing by booster earns no points.
        game.DragTo(1, 0, 0);

        Assert.Equal(tray, Slots.Select(static s => s.polyomino));
        Assert.True(game.Board().cells2dArray[0, 0].IsEmpty());
        Assert.Equal(2, BoosterManager.Instance.GetBoosterCount(type));
        Assert.Equal("2", View(type).boosterCountText.Text);
        Assert.Equal(1, game.Preferences.GetInt(useKey, 0));
        Assert.False(IsActive(type));
        Assert.True(InputManager.Instance.inputState);
        Assert.Equal(0, UiManager.Instance.gamePlayView.currentScore);
    }

    [Fact]
    public void TheFirstSingleSquarePaysForTheOneBlockBoosterAndTheOthersAreFree()
    {
        using var game = new GameHarness();
        game.StartGameWithABlock();
        var tray = Slots.Select(static s => s.polyomino).ToList();
        game.TapBooster(BoosterType.ONE_BLOCK);

        game.PlaceAt(0, 5, 5);

        Assert.Equal(2, BoosterManager.Instance.GetBoosterCount(BoosterType.ONE_BLOCK));
        Assert.Equal(1, game.Preferences.GetInt(Constants.ONE_BLOCK_BOOSTER_USE_COUNT, 0));
        Assert.All(Slots.Skip(1), static s => Assert.IsType<OneBlockBoosterPolyomino>(s.polyomino));
        // Once the first square is paid for there is no way back to the old tray, so its pieces
        // are destroyed, unlike with a bomb or a rainbow.
        Assert.All(tray, static p => Assert.True(p!.GameObject.IsDestroyed));

        game.PlaceAt(1, 5, 7);
        game.PlaceAt(2, 7, 7);
        game.Step(3);

        // Stock and use count are the same as after the first square: one charge covers all three.
        // Placing the last one brings an ordinary tray.
        Assert.Equal(2, BoosterManager.Instance.GetBoosterCount(BoosterType.ONE_BLOCK));
        Assert.Equal(1, game.Preferences.GetInt(Constants.ONE_BLOCK_BOOSTER_USE_COUNT, 0));
        Assert.All(Slots, static s => Assert.IsNotType<OneBlockBoosterPolyomino>(s.polyomino));
    }

    [Fact]
    public void TheSingleSquaresOfAContinueChangeNoStock()
    {
        using var game = new GameHarness();
        game.StartGameWithABlock();
        game.Board().FillAllBut();
        // Resuming on a full board has to open some cells and deal single squares, the same shape
        // the paid booster gives but without a charge.
        GameManager.Instance.OnResumeGame();
        game.Step(3);

        game.PlaceAt(0, Empty(game).rowIndex, Empty(game).colIndex);

        Assert.Equal(3, BoosterManager.Instance.GetBoosterCount(BoosterType.ONE_BLOCK));
        // The key must be absent altogether, which is stricter than a count of zero.
        Assert.False(game.Preferences.HasKey(Constants.ONE_BLOCK_BOOSTER_USE_COUNT));
    }

    public static TheoryData<string> IgnoredPresses => ["no stock", "empty board", "another booster active", "piece held with the keys", "drop settling", "game lost"];

    [Theory]
    [MemberData(nameof(IgnoredPresses))]
    public void APressThatCannotProceedChangesNothingAndLogsNoError(string situation)
    {
        // Only the first situation lacks stock, so in the others the press is turned down for the
        // reason under test.
        using var game = new GameHarness(prefs => prefs.SetInt("BigBombBlockBoosterCount", situation == "no stock" ? 0 : 3));
        if (situation == "empty board") game.StartGame();
        else game.StartGameWithABlock();
        if (situation == "another booster active") game.TapBooster(BoosterType.RAINBOW_BLOCK);
        if (situation == "piece held with the keys")
        {
            game.Input.Key(Key.One);
            game.Step();
            Assert.NotNull(InputManager.Instance.polyomino);
        }
        // Sets the input lock directly, which holds the state of a settling drop for as long as
        // the test needs it.
        if (situation == "drop settling") InputManager.Instance.inputState = false;
        // Lost, the board greying: the end screen is not up yet to cover the bar.
        if (situation == "game lost") game.PlayToLoss();
        // Copied after the situation is set up, since an active rainbow has already changed what
        // the slots hold.
        var tray = Slots.Select(static s => s.polyomino).ToList();

        game.TapBooster(BoosterType.BIG_BOMB_BLOCK);

        Assert.Equal(tray, Slots.Select(static s => s.polyomino));
        Assert.False(IsActive(BoosterType.BIG_BOMB_BLOCK));
        Assert.DoesNotContain(game.Log.Entries, static e => e.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Restart")]
    public void LeavingOrRestartingEndsAnActiveBoosterWithoutCharge(string menuButton)
    {
        using var game = new GameHarness();
        game.StartGameWithABlock();
        var tray = Slots.Select(static s => s.polyomino).ToList();
        game.TapBooster(BoosterType.BIG_BOMB_BLOCK);

        game.TapInMenu(menuButton);
        game.Step(3);

        Assert.False(IsActive(BoosterType.BIG_BOMB_BLOCK));
        Assert.All(UiManager.Instance.gamePlayView.boosterViews, static v => Assert.True(v.button.Interactable));
        // The pieces set aside are not in the slots while the booster is active, so leaving or
        // restarting has to destroy them separately or they would linger.
        Assert.All(tray, static p => Assert.True(p!.GameObject.IsDestroyed));
        Assert.Equal(3, BoosterManager.Instance.GetBoosterCount(BoosterType.BIG_BOMB_BLOCK));
    }

    [Fact]
    public void OnceTheRunHasUsedItsBoosterLimitTheBarLocksAsWithNoStock()
    {
        // A stock of 40 outlasts the limit, so it is the run's limit and not an empty stock that
        // locks the bar.
        using var game = new GameHarness(static prefs => prefs.SetInt(StockKeys[0], 40));
        game.StartGameWithABlock();
        // Single squares on rows 1 to 6, columns 1 to 5: no line fills.
        for (var used = 0; used < RunLimits.Default.BoosterLimit; used++)
        {
            Assert.True(RunManager.Instance.Run.MayUseBooster);
            // Each pass pays for a fresh booster although two squares of the previous one are
            // still in the tray: after the first placement the booster no longer counts as active.
            game.TapBooster(BoosterType.ONE_BLOCK);
            // Fills five columns per row: use 0 goes to (1, 1), use 5 to (2, 1) and use 29 to (6,
            // 5).
            game.PlaceAt(0, 1 + used / 5, 1 + used % 5);
            game.Step(30);
        }

        Assert.False(RunManager.Instance.Run.MayUseBooster);
        Assert.All(UiManager.Instance.gamePlayView.boosterViews, static v => Assert.True(v.boosterImage.Alpha < 1f));
        game.TapBooster(BoosterType.BIG_BOMB_BLOCK);
        Assert.False(IsActive(BoosterType.BIG_BOMB_BLOCK));
        // Thirty uses at one each take 40 down to 10; the refused bomb leaves its stock at 3.
        Assert.Equal((10, 3), (BoosterManager.Instance.GetBoosterCount(BoosterType.ONE_BLOCK), BoosterManager.Instance.GetBoosterCount(BoosterType.BIG_BOMB_BLOCK)));
    }

    /// <summary>
    /// First throws when the board is full, so this may be called only after something has opened a
    /// cell.
    /// </summary>
    private static Cell Empty(GameHarness game) => game.Board().cells.First(static c => c.IsEmpty());
}

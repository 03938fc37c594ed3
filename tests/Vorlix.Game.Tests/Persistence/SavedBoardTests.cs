/*
 * Follows the board from the live grid into the preference store and back. Tests seed or read the
 * JSON text under one key, drive the game through GameHarness, and compare the text with the grid
 * that GameManager.Instance holds. Form builds the expected text and Colours reads the live board,
 * both row by row, so index 27 is row 2, column 7. Because the game is reached through static
 * instances, the board must be read while its own harness is still alive.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Engine.Persistence;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Persistence;

/// <summary>The saved board under "gamedata": its stored form, when it is written, and how it is laid out again.</summary>
public sealed class SavedBoardTests
{
    private const string Key = "gamedata";
    private const int CellCount = Constants.RAW_SIZE * Constants.COL_SIZE;
    private const string Opening = "single";

    /// <summary>Every value 0 to 7, and no two cells mirrored across the diagonal alike, so a swapped index shows.</summary>
    private static readonly int[] AllColours = Enumerable.Range(0, CellCount).Select(static i => (31 * (i / 10) + 3 * (i % 10)) % 8).ToArray();

    [Theory]
    [InlineData("Home in the in-game menu", true)]
    [InlineData("quit mid-game", true)]
    [InlineData("the final screen", false)]
    [InlineData("quit on the final screen", false)]
    public void ARunningGameIsStoredRowByRowWhenLeftAndAFinishedOneLeavesNoBoard(string route, bool stored)
    {
        // An all-empty board is stored beforehand, so the routes that end the game must remove a
        // key that exists, and the others must overwrite it.
        using var game = new GameHarness(prefs => prefs.SetString(Key, Form(Items(CellCount))));
        game.StartGame();
        var cells = GameManager.Instance.grid.cells2dArray;
        cells[0, 0].SetBlock(ColorType.BLUE);
        cells[2, 7].SetBlock(ColorType.GREEN);
        cells[9, 9].SetBlock(ColorType.RED);

        Follow(game, route);

        // Row by row means row * 10 + column: cell (2, 7) lands at 27, where a column-first order
        // would put it at 72. The numbers 1, 4 and 2 are BLUE, GREEN and RED.
        var items = new int[CellCount];
        (items[0], items[27], items[99]) = (1, 4, 2);
        // HasKey is asked first so that a missing board compares as null and not as the store's
        // fallback text.
        Assert.Equal(stored ? Form(items) : null, game.Preferences.HasKey(Key) ? game.Preferences.GetString(Key) : null);
    }

    [Fact]
    public void PlayLaysOutEveryStoredColourWithAScoreOfZeroAndAFreshOpeningDeal()
    {
        using var game = new GameHarness(prefs =>
        {
            prefs.SetString(Key, Form(AllColours));
            // A score other than 0 is stored so that the zero asserted below proves that Play does
            // not take it over with the board.
            prefs.SetInt(Constants.CURRENT_SCORE, 40);
        });
        // The second shape would appear if a restored board counted as a game already past its
        // opening deal.
        TrayFixture.DealOnly(Opening, "square3");

        game.StartGame();

        Assert.Equal(AllColours, Colours());
        var view = UiManager.Instance.gamePlayView;
        Assert.Equal((0, "0"), (view.currentScore, view.currentScoreText.Text));
        Assert.Equal([Opening, Opening, Opening], TrayFixture.TrayShapes());
        Assert.False(GameManager.Instance.isGameOver);
        // Starting a game does not use the saved board up.
        Assert.True(game.Preferences.HasKey(Key));
    }

    /// <summary>
    /// The ways a move can complete. Tray pieces and boosters take different paths, and a clearing
    /// ends later than the drop, so each is checked for its own save.
    /// </summary>
    public enum Move
    {
        Placement,
        PlacementThatClearsALine,
        Bomb,
        Rainbow,
    }

    /// <summary>What the file holds once a move has completed, with no quit or Home after it: all a kill -9 leaves.</summary>
    [Theory]
    [InlineData(Move.Placement)]
    [InlineData(Move.PlacementThatClearsALine)]
    [InlineData(Move.Bomb)]
    [InlineData(Move.Rainbow)]
    public void EveryCompletedMoveLeavesItsBoardOnDisk(Move move)
    {
        using var game = new GameHarness();
        game.StartGameWithABlock();
        // A block far from the moves at (4, 4) and (0, 0) keeps the board from ending up empty,
        // which the last assertion relies on.
        game.Board().cells2dArray[9, 9].SetBlock(ColorType.BLUE);
        switch (move)
        {
            case Move.Placement:
                game.SetTray("square3");
                game.PlaceAt(0, 4, 4);
                break;
            case Move.PlacementThatClearsALine:
                // Fills row 4 except where the square will land, so that the drop completes the
                // row.
                game.Board().FillLinesFor("square3", 4, 4, [4], []);
                game.SetTray("square3");
                game.PlaceAt(0, 4, 4);
                // Input comes back only when the clearing has ended; before that the row still
                // holds blocks and the comparison would be made too early.
                game.StepUntil(() => InputManager.Instance.inputState);
                Assert.All(game.Board().LineCells([4], []), static c => Assert.True(c.IsEmpty()));
                break;
            case Move.Bomb:
            case Move.Rainbow:
                game.TapBooster(move == Move.Bomb ? BoosterType.BIG_BOMB_BLOCK : BoosterType.RAINBOW_BLOCK);
                game.DragTo(1, 0, 0);
                // The target cell must be empty, which shows that the booster has taken effect
                // before the saved board is compared.
                Assert.True(game.Board().cells2dArray[0, 0].IsEmpty());
                break;
        }

        Assert.Equal(Form(Colours()), SavedOnDisk(game));
        // Without a block on the board, two empty boards would match and prove nothing.
        Assert.Contains(Colours(), static c => c != 0);
    }

    [Fact]
    public void ABoardStoredAtQuitComesBackInTheNextRun()
    {
        string stored;
        int[] board;
        using (var first = new GameHarness())
        {
            first.StartGame();
            first.SetTray("square3");
            first.PlaceAt(0, 4, 4);
            // Taken before Quit and inside the using block, since Colours reads the grid of
            // whichever game is current.
            board = Colours();
            first.Host.Quit();
            stored = first.Preferences.GetString(Key);
        }
        // The first harness is disposed by now. Only the stored text passes to the second game, so
        // nothing left in memory can supply the board.
        using var second = new GameHarness(prefs => prefs.SetString(Key, stored));

        second.StartGame();

        Assert.Contains(board, static c => c != 0);
        Assert.Equal(board, Colours());
    }

    [Theory]
    [InlineData("not JSON")]
    [InlineData("no Items")]
    [InlineData("99 values")]
    [InlineData("101 values")]
    [InlineData("a value 8")]
    [InlineData("a value -1")]
    [InlineData("a string value")]
    public void ADamagedBoardIsSetAsideAndLoggedOnceAndTheGameStartsOnAnEmptyBoard(string damage)
    {
        // Each text breaks one rule. "no Items" is valid JSON with 100 values under another name,
        // 99 and 101 miss the cell count by one, 8 and -1 lie just outside the colours 0 to 7, and
        // the last puts a number in quotes.
        var text = damage switch
        {
            "not JSON" => "Items: 1, 2, 3",
            "no Items" => "{\"Cells\":[" + string.Join(",", new int[CellCount]) + "]}",
            "99 values" => Form(Items(99)),
            "101 values" => Form(Items(101)),
            "a value 8" => Form(Items(CellCount, "8")),
            "a value -1" => Form(Items(CellCount, "-1")),
            "a string value" => Form(Items(CellCount, "\"1\"")),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        using var game = new GameHarness(prefs => prefs.SetString(Key, text));

        game.StartGame();

        var error = Assert.Single(game.Log.Entries, static e => e.Level == LogLevel.Error);
        Assert.Contains(Key, error.Message);
        Assert.True(GameManager.Instance.grid.IsGridEmpty());
        Assert.False(GameManager.Instance.isGameOver);
        Assert.All(PolyominoHolder.Instance.polyominoSlots, static s => Assert.True(s.polyomino!.isployominoPlaceable));
        Assert.False(game.Preferences.HasKey(Key));
        // The unreadable text is kept unchanged under a second key, while the first key is gone,
        // so a later start does not meet the same damage again.
        Assert.Equal(text, game.Preferences.GetString("gamedata.damaged"));
    }

    /// <summary>
    /// The route texts must match the InlineData of the test above. The last route quits after the
    /// loss, to show that quitting does not write the finished board back.
    /// </summary>
    private static void Follow(GameHarness game, string route)
    {
        switch (route)
        {
            case "Home in the in-game menu":
                game.TapInMenu("Home");
                break;
            case "quit mid-game":
                game.Host.Quit();
                break;
            case "the final screen":
                game.Lose();
                break;
            case "quit on the final screen":
                game.Lose();
                game.Host.Quit();
                break;
        }
    }

    /// <summary>The saved board as the file holds it once the last frame's write is on disk.</summary>
    internal static string? SavedOnDisk(GameHarness game)
    {
        // Flush forces the pending write out. The second store then loads the file itself, so the
        // answer cannot come from the running game's memory.
        game.Preferences.Flush();
        var onDisk = new PreferenceStore(Path.Combine(game.DataFolder, "prefs.json"), NullLogger.Instance);
        return onDisk.HasKey(Key) ? onDisk.GetString(Key) : null;
    }

    /// <summary>The board's colour numbers, row by row.</summary>
    internal static int[] Colours() =>
        GameManager.Instance.grid.cells.OrderBy(static c => c.rowIndex).ThenBy(static c => c.colIndex)
            .Select(static c => c.IsEmpty() ? 0 : (int)c.block.colorType).ToArray();

    /// <summary>Zeros, with one cell holding the given text.</summary>
    private static string[] Items(int count, string? odd = null)
    {
        var items = Enumerable.Repeat("0", count).ToArray();
        // Index 42 is row 4, column 2. The items are raw JSON text, which lets a test place a
        // quoted value among the numbers.
        if (odd is not null) items[42] = odd;
        return items;
    }

    /// <summary>
    /// Values are joined without quoting or spaces, since the result is compared with the stored
    /// text character by character: 1, 0 gives {"Items":[1,0]}.
    /// </summary>
    internal static string Form<T>(IEnumerable<T> items) => "{\"Items\":[" + string.Join(",", items) + "]}";
}

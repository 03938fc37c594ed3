/*
 * Measures a running game in windows of different shapes and checks that the layout fits, switches
 * and keeps its state. GameAt sets the window size before starting a game, and PlayBoxes turns the
 * visible parts into pixel rectangles through ScreenBox. The tests then compare those rectangles
 * with the window and with one another. Another test resizes the window during play, to show that
 * pieces, score and drops survive the change.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Pieces;

/// <summary>A running game laid out for the window's shape: the portrait column, or the board beside the tray in a wide window.</summary>
public sealed class WideLayoutTests
{
    private readonly record struct Box(string Name, float Left, float Top, float Right, float Bottom)
    {
        public float Height => Bottom - Top;
        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending
        /// at X 100 and another starting at X 100 pass.
        /// </summary>
        public bool Overlaps(Box other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;
    }

    /// <summary>
    /// Takes the object's position as the centre of the box and applies its world scale to the
    /// size. Rotation is not considered.
    /// </summary>
    private static Box ScreenBox(GameHarness game, string name, GameObject gameObject, Vector2 size)
    {
        var camera = game.Scene.MainCamera!;
        var half = new Vector3(size.X * gameObject.LossyScale.X, size.Y * gameObject.LossyScale.Y, 0f) * 0.5f;
        // The camera counts pixels up from the bottom edge; the boxes count them down from the top, as the window does.
        var height = game.Scene.Screen.Height;
        var bottomLeft = camera.WorldToScreenPoint(gameObject.Position - half);
        var topRight = camera.WorldToScreenPoint(gameObject.Position + half);
        // Flipping Y also swaps the corners: in a window 960 high, a top right corner at camera Y
        // 900 gives a Top of 60.
        return new Box(name, bottomLeft.X, height - topRight.Y, topRight.X, height - bottomLeft.Y);
    }

    /// <summary>The board, the three slots, the three boosters, the menu button and the score, as drawn.</summary>
    private static List<Box> PlayBoxes(GameHarness game)
    {
        // The panel sprite is measured because it is the drawn extent of the board, while a slot
        // is measured by its collider.
        var board = game.Board().GameObject.FindChild("Panel")!;
        var boxes = new List<Box> { ScreenBox(game, "board", board, board.GetComponent<SpriteRenderer>()!.Size) };
        foreach (var (slot, i) in PolyominoHolder.Instance.polyominoSlots.Select(static (s, i) => (s, i)))
            boxes.Add(ScreenBox(game, $"slot {i + 1}", slot.GameObject, slot.boxCollider.Size));
        foreach (var booster in UiManager.Instance.gamePlayView.boosterViews)
            boxes.Add(ScreenBox(game, booster.boosterType.ToString(), booster.button.GameObject, booster.button.Size));
        var menu = UiManager.Instance.gamePlayView.GameObject.FindChild("Menu")!.GetComponent<Button>()!;
        boxes.Add(ScreenBox(game, "menu", menu.GameObject, menu.Size));
        var score = UiManager.Instance.gamePlayView.currentScoreText;
        // Three digits of the score's height, as wide as they are drawn at most.
        boxes.Add(ScreenBox(game, "score", score.GameObject, new Vector2(score.FontSize * 1.8f, score.FontSize)));
        return boxes;
    }

    private static GameHarness GameAt(int width, int height)
    {
        var game = new GameHarness();
        game.Scene.Screen.SetSize(width, height);
        game.StartGame();
        // The boxes are read from object positions, so frames are run after the start to let the
        // layout settle first.
        game.Step(2);
        return game;
    }

    /// <summary>
    /// The square 960 x 960 window marks the boundary: it still gets the portrait column.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(960, 960, false)]
    public void EverythingOfARunningGameLiesInsideTheWindowAndNothingOverlaps(int width, int height, bool wide)
    {
        using var game = GameAt(width, height);

        var boxes = PlayBoxes(game);

        Assert.Equal(wide, WideLayoutSwitch.Instance.IsWide);
        // Half a pixel of slack on every side keeps rounding in the projection from failing a box
        // that touches the edge.
        foreach (var box in boxes)
            Assert.True(box.Left >= -0.5f && box.Top >= -0.5f && box.Right <= width + 0.5f && box.Bottom <= height + 0.5f, $"{box} reaches out of the {width} x {height} window");
        // Skipping i + 1 boxes pairs each box only with later ones, so none is compared with
        // itself and no pair is checked twice.
        foreach (var (a, b) in boxes.SelectMany((a, i) => boxes.Skip(i + 1).Select(b => (a, b))))
            Assert.False(a.Overlaps(b), $"{a} overlaps {b}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void InAWideWindowTheBoardIsAsTallAsTheWindowAllowsBesideTheTrayWithTheScoreAbove(int width, int height)
    {
        using var game = GameAt(width, height);

        var boxes = PlayBoxes(game);
        var board = boxes.Single(static b => b.Name == "board");
        var tray = boxes.Where(static b => b.Name.StartsWith("slot")).ToList();
        var score = boxes.Single(static b => b.Name == "score");

        // At a height of 720 the board must be taller than about 598 pixels.
        Assert.True(board.Height > height * 0.83f, $"the board is {board.Height} px tall in a window {height} px tall");
        Assert.All(tray, slot => Assert.True(slot.Left > board.Right, $"{slot} is not beside the board"));
        // Y grows downwards here, so a smaller Top is higher, and the score must end above the
        // highest slot.
        Assert.True(score.Bottom < tray.Min(static s => s.Top));
    }

    [Fact]
    public void SwitchingShapesMidGameKeepsTheBoardTheTrayAndTheScoreAndPlayGoesOn()
    {
        using var game = GameAt(540, 960);
        game.SetTray("bar3-h", "single", "single");
        game.PlaceAt(0, 4, 4);
        var view = UiManager.Instance.gamePlayView;
        // Taken after the first placement, so the list holds what slot 0 contains by then, not the
        // bar that has gone to the board.
        var pieces = PolyominoHolder.Instance.polyominoSlots.Select(static s => s.polyomino).ToList();
        var panel = game.Board().GameObject.FindChild("Panel")!.Position;

        game.Scene.Screen.SetSize(1280, 720);
        game.Step(2);
        Assert.True(WideLayoutSwitch.Instance.IsWide);
        Assert.Equal(pieces, PolyominoHolder.Instance.polyominoSlots.Select(static s => s.polyomino));
        Assert.Equal(3, view.currentScore);
        // Placing a piece in the wide layout shows that pointer positions still match the moved
        // slots and cells.
        game.PlaceAt(1, 0, 0);
        game.Step(10);

        game.Scene.Screen.SetSize(540, 960);
        game.Step(2);
        // The portrait position must come back exactly, so switching to wide and back may not
        // leave any drift.
        Assert.Equal(panel, game.Board().GameObject.FindChild("Panel")!.Position);
        game.PlaceAt(2, 9, 9);
        game.Step(10);
        var filled = game.Board().cells.Where(static c => !c.IsEmpty()).Select(static c => (c.rowIndex, c.colIndex)).Order();
        Assert.Equal([(0, 0), (4, 3), (4, 4), (4, 5), (9, 9)], filled);
        // The bar scores 3 and each single 1, with no line completed: 3 + 1 + 1 = 5.
        Assert.Equal(5, view.currentScore);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheLineAboutAFailedSaveStaysAlongTheWindowsTopEdge(int width, int height)
    {
        using var game = GameAt(width, height);

        // Single makes the test fail if topEdge ever holds more or fewer than one object.
        var back = WideLayoutSwitch.Instance.topEdge.Single().FindChild("Back")!;
        var box = ScreenBox(game, "save line", back, back.GetComponent<SpriteRenderer>()!.Size);

        // The whole line must lie in the top tenth of the window, which is 72 pixels at a height
        // of 720.
        Assert.True(box.Top >= -0.5f && box.Bottom <= height * 0.1f, $"{box} is not along the top of the {width} x {height} window");
    }

    [Fact]
    public void AWideWindowKeepsThePortraitHomeScreen()
    {
        using var game = new GameHarness();
        game.Scene.Screen.SetSize(1280, 720);
        game.Step(2);

        // No game has been started, so a wide window alone does not turn the wide layout on.
        Assert.False(WideLayoutSwitch.Instance.IsWide);
    }
}

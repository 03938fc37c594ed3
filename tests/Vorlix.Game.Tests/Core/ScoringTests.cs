/*
 * Drops pieces on a prepared board and checks the score, the combo label with its sound, and the
 * count-up of the score texts. A test builds a GameHarness, starts a game, readies lines with
 * FillLinesFor, puts shapes in the tray and drops one. It then reads the results from the static
 * instances of UiManager and ScoreAnimationHandler, which is why the harness comes first. The
 * score itself is final right after the drop, while label and texts change over frames, so timing
 * is checked by stepping frame by frame at 60 a second.
 */
using Vorlix.Engine.Rendering;
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Core;

/// <summary>The line bonus, the combo label it shows, and the score texts counting up.</summary>
public sealed class ScoringTests
{
    /// <summary>
    /// The combo sounds by name, used to pick them out of everything else the game has played.
    /// </summary>
    private static readonly string[] ComboSounds = ["Good", "Cool", "Amazing"];

    /// <summary>
    /// For one to six lines n the bonus is 5 x n x (n + 1): 10, 30, 60, 100, 150, 210. The eight
    /// lines of the last case give 280, the figure the formula has for seven. A single line has no
    /// label and no combo sound.
    /// </summary>
    [Theory]
    [InlineData("single", 0, 0, new[] { 0 }, new int[0], 10, null, null)]
    [InlineData("bar2-v", 0, 0, new[] { 0, 1 }, new int[0], 30, "good", "Good")]
    // A row and a column crossing at the dropped block: 19 distinct cells.
    [InlineData("single", 0, 0, new[] { 0 }, new[] { 0 }, 30, "good", "Good")]
    [InlineData("bar3-v", 1, 0, new[] { 0, 1, 2 }, new int[0], 60, "cool", "Cool")]
    // Two rows and a column: 28 distinct cells.
    [InlineData("bar2-v", 0, 0, new[] { 0, 1 }, new[] { 0 }, 60, "cool", "Cool")]
    [InlineData("square2", 0, 0, new[] { 0, 1 }, new[] { 0, 1 }, 100, "amazingg", "Amazing")]
    [InlineData("l-0", 1, 0, new[] { 0, 1, 2 }, new[] { 0, 1 }, 150, "amazingg", "Amazing")]
    [InlineData("square3", 1, 1, new[] { 0, 1, 2 }, new[] { 0, 1, 2 }, 210, "amazingg", "Amazing")]
    [InlineData("corner4", 0, 0, new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2, 3 }, 280, "amazingg", "Amazing")]
    public void TheBonusGrowsWithTheLinesAndFromThirtyShowsTheComboLabelAtTheAnchor(
        string shape, int row, int col, int[] rows, int[] cols, int bonus, string? picture, string? sound)
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.FillLinesFor(shape, row, col, rows, cols);
        // Kept from before the drop, because its block count is the other part of the expected
        // score.
        var piece = game.SetTray(shape)[0]!;

        game.PlaceAt(0, row, col);

        // Blocks placed plus bonus: the upright bar of two that clears two rows scores 2 + 30 =
        // 32.
        Assert.Equal(piece.polyominoBlocks.Count + bonus, UiManager.Instance.gamePlayView.currentScore);
        Assert.Contains("Destory", game.Sounds);
        var label = ScoreAnimationHandler.Instance.scoreAnimation;
        Assert.Equal(picture is not null, label.GameObject.ActiveSelf);
        // Intersect drops "Destory" and other sounds, so the list must hold the one expected combo
        // sound, or be empty for a single line.
        Assert.Equal(sound is null ? [] : [sound], game.Sounds.Intersect(ComboSounds));
        if (picture is null) return;
        Assert.Same(Picture(picture), label.spriteRenderer.Sprite);
        // The label shows the bonus alone, without the points for the blocks.
        Assert.Equal(bonus.ToString(), label.scoreText.Text);
        // Sideways the label may be pulled in from the window's edge; see the test below.
        Assert.Equal(grid.cells2dArray[row, col].GameObject.Position.Y, label.GameObject.Position.Y);
    }

    /// <summary>
    /// Columns 0 and 9 are the board's two sides, where the label has to move off its anchor to
    /// fit; at column 4 it has room and must sit exactly on it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(9, false)]
    [InlineData(4, true)]
    public void TheComboLabelStaysWhollyInsideTheWindowAndSitsAtTheAnchorWhenThereIsRoom(int col, bool atAnchor)
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.FillLinesFor("bar2-v", 0, col, [0, 1], []);
        game.SetTray("bar2-v");
        var anchor = grid.cells2dArray[0, col].GameObject.Position;

        game.PlaceAt(0, 0, col);

        var label = ScoreAnimationHandler.Instance.scoreAnimation;
        Assert.Equal(atAnchor, label.GameObject.Position == anchor);
        var camera = game.Scene.MainCamera!;
        // The orthographic size is half the height of the view, and times the aspect it gives half
        // the width. The bounds below run from minus to plus these halves.
        var (halfWidth, halfHeight) = (camera.OrthographicSize * camera.Aspect, camera.OrthographicSize);
        // Checked on each frame until the label hides, since a size that changes on the way could
        // push an edge out of the window.
        while (label.GameObject.ActiveSelf)
        {
            var picture = label.spriteRenderer.GameObject;
            // Half the picture's size in the world: sprite size times the scale inherited from its
            // parents, halved.
            var half = label.spriteRenderer.Size * new System.Numerics.Vector2(picture.LossyScale.X, picture.LossyScale.Y) * 0.5f;
            Assert.InRange(picture.Position.X - half.X, -halfWidth, halfWidth);
            Assert.InRange(picture.Position.X + half.X, -halfWidth, halfWidth);
            Assert.InRange(picture.Position.Y + half.Y, -halfHeight, halfHeight);
            game.Step();
        }
    }

    [Fact]
    public void TheComboLabelHides1_16SecondsAfterItStarted()
    {
        using var game = new GameHarness();
        game.StartGame();
        var label = ScoreAnimationHandler.Instance.scoreAnimation.GameObject;
        game.Board().FillLinesFor("bar2-v", 0, 0, [0, 1], []);
        game.SetTray("bar2-v");

        game.PlaceAt(0, 0, 0);

        // 1.16 s is 69.6 frames of 1/60 s.
        for (var frame = 0; frame < 70; frame++)
        {
            // Frames 0 to 69 must still show the label; the 70th step passes 69.6 and hides it.
            Assert.True(label.ActiveSelf, $"hidden at frame {frame}");
            game.Step();
        }
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void ALaterComboShowsItsLabelAtItsOwnAnchor()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        var label = ScoreAnimationHandler.Instance.scoreAnimation.GameObject;
        foreach (var (row, col) in new[] { (4, 4), (7, 2) })
        {
            // A row and a column together make two lines, the fewest that bring up a label.
            grid.FillLinesFor("single", row, col, [row], [col]);
            game.SetTray("single");

            game.PlaceAt(0, row, col);

            Assert.Equal(grid.cells2dArray[row, col].GameObject.Position, label.Position);
            // Two seconds, longer than the label's 1.16, so the first label is gone before the
            // second drop.
            game.Step(120);
        }
    }

    [Theory]
    // A new best: the best score rises and is stored at once, its text follows when the count-up ends.
    [InlineData(2, 5)]
    [InlineData(20, 20)]
    public void TheScoreTextCountsUpOnePointPer0_02SecondsAndTheBestTextFollowsAtTheEnd(int best, int expectedBest)
    {
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, best));
        game.StartGame();
        var view = UiManager.Instance.gamePlayView;
        game.SetTray("bar5-h");

        // Five blocks and no full line: the score is 5, which beats a best of 2 but not one of 20.
        game.DragTo(0, 5, 5);

        // The numbers are already final here; only the texts lag behind.
        Assert.Equal((5, expectedBest), (view.currentScore, view.highScore));
        Assert.Equal(expectedBest, game.Preferences.GetInt(Constants.HIGH_SCORE));
        // The k-th point shows (k - 1) x 0.02 s after the release; the count ends 0.02 s after the fifth.
        var countEnds = GameHarness.FramesFor(5 * 0.02);
        for (var frame = 0; frame <= countEnds; frame++)
        {
            // Counts the points due by this frame. The first has no delay, so the text starts at
            // 1, not 0.
            var shown = Enumerable.Range(1, 5).Count(k => GameHarness.FramesFor((k - 1) * 0.02) <= frame);
            Assert.Equal(shown.ToString(), view.currentScoreText.Text);
            Assert.Equal((frame < countEnds ? best : expectedBest).ToString(), view.highScoreText.Text);
            // The text is enlarged while it counts and back to normal on the frame the count ends.
            Assert.Equal(frame < countEnds ? 1.5f : 1f, view.currentScoreText.GameObject.LocalScale.X);
            game.Step();
        }
    }

    private static Sprite Picture(string name)
    {
        var handler = ScoreAnimationHandler.Instance;
        // A name other than "good" or "cool" falls through to amazingg, misspelt ones included.
        return name switch { "good" => handler.good, "cool" => handler.cool, _ => handler.amazingg };
    }

    /// <summary>Nine blocks that clear three rows and three columns: a bonus of 210 that takes 4.2 s to count up; 1 s of it is past.</summary>
    private static GamePlayView PlaceABigClear(GameHarness game, params string?[] tray)
    {
        game.StartGame();
        game.Board().FillLinesFor("square3", 1, 1, [0, 1, 2], [0, 1, 2]);
        // The tray must start with square3, as slot 0 is what gets dropped on the prepared lines.
        game.SetTray(tray);
        game.PlaceAt(0, 1, 1);
        game.Step(60);
        return UiManager.Instance.gamePlayView;
    }

    [Fact]
    public void ALaterCountUpReplacesAnEarlierOneSoTheTextEndsOnTheScore()
    {
        using var game = new GameHarness();
        var view = PlaceABigClear(game, "square3", "single");

        game.PlaceAt(1, 9, 9);
        // Five seconds outlast even a full count to 220, which takes 4.4, so a leftover earlier
        // count would have shown itself. The score is 9 + 210 + 1.
        game.Step(300);

        Assert.Equal((220, "220"), (view.currentScore, view.currentScoreText.Text));
    }

    [Fact]
    public void ARestartDuringACountUpLeavesZeroOnScreenAtItsNormalSize()
    {
        using var game = new GameHarness();
        var view = PlaceABigClear(game, "square3");

        GameManager.Instance.RestartGame();
        // Long enough for a count that survived the restart to write over the zero.
        game.Step(300);

        Assert.Equal((0, "0"), (view.currentScore, view.currentScoreText.Text));
        Assert.Equal(System.Numerics.Vector3.One, view.currentScoreText.GameObject.LocalScale);
    }
}

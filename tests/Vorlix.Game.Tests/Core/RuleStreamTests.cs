/*
 * Compares the tray on screen with the tray in the run's rules, to show that both follow the seed
 * and that other random draws or a cancelled booster do not shift the deal. Tray and RulesTray
 * give the same pairs of name and colour in slot order, so they can be compared directly. The last
 * test goes on to replay the recorded moves and compares the resulting board with the one on
 * screen.
 */
using System.Numerics;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Engine.Random;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Vorlix.Rules.Runs;
using Xunit;

namespace Vorlix.Game.Tests.Core;

/// <summary>A run's rule draws come from its own stream, which nothing else the game draws moves; and what it records of a move replays.</summary>
public sealed class RuleStreamTests
{
    /// <summary>
    /// The query is lazy and reads PolyominoHolder.Instance when it is enumerated. An empty slot
    /// gives two nulls, and a piece that is not a SimplePolyomino gives a null colour.
    /// </summary>
    private static IEnumerable<(string?, ColorType?)> Tray() =>
        PolyominoHolder.Instance.polyominoSlots.Select(static s => (s.polyomino?.GameObject.Name, (s.polyomino as SimplePolyomino)?.colorType));

    private static IEnumerable<(string?, ColorType?)> RulesTray() =>
        Enumerable.Range(0, RunState.SlotCount).Select(static s => RunManager.Instance.Run.Slot(s) is { } p ? (p.Shape.Name, (ColorType?)p.Colour) : (null, null));

    [Fact]
    public void Draws_from_the_shared_generator_the_wheel_and_the_fill_use_leave_the_deal_as_the_seed_makes_it()
    {
        List<(string?, ColorType?)> undisturbed;
        using (var first = new GameHarness(seed: 11))
        {
            first.StartGame();
            // ToList takes the values while the first game is alive; left lazy, the query would
            // later read the second game's tray and compare it with itself.
            undisturbed = Tray().ToList();
        }
        using var game = new GameHarness(seed: 11);
        // These draws come before the deal, so a deal taken from the shared generator would differ
        // from the first game's.
        for (var i = 0; i < 250; i++) GameRandom.Shared.NextUInt();

        game.StartGame();

        Assert.Equal(undisturbed, Tray());
        Assert.Equal(undisturbed, RulesTray());
    }

    [Fact]
    public void A_one_block_booster_closed_again_draws_nothing_and_the_game_deals_what_the_rules_deal()
    {
        using var game = new GameHarness();
        game.StartGame();
        var fit = RunManager.Instance.Run.FirstFit(0)!.Value;
        game.PlaceAt(0, fit.Row, fit.Column);
        // Input is held until the drop's follow-up has ended, so the next action has to wait for
        // it.
        game.StepUntil(static () => InputManager.Instance.inputState);

        game.TapBooster(BoosterType.ONE_BLOCK);
        game.Step(3);
        game.TapClose(BoosterType.ONE_BLOCK);
        game.Step(3);
        // Placing the two remaining pieces empties the tray and brings a new deal, where a draw
        // made by the closed booster would show.
        for (var slot = 1; slot < 3; slot++)
        {
            var next = RunManager.Instance.Run.FirstFit(slot)!.Value;
            game.PlaceAt(slot, next.Row, next.Column);
            game.StepUntil(static () => InputManager.Instance.inputState);
        }

        Assert.True(RunManager.Instance.IsOnRecord);
        Assert.Equal(RulesTray(), Tray());
        Assert.DoesNotContain(RunManager.Instance.Run.Moves, static m => m.Booster is not null);
    }

    [Fact]
    public void A_bomb_dropped_with_its_centre_below_the_board_is_recorded_at_that_cell_and_replays()
    {
        using var game = new GameHarness();
        game.StartGame();
        var fit = RunManager.Instance.Run.FirstFit(0)!.Value;
        game.PlaceAt(0, fit.Row, fit.Column);
        game.StepUntil(static () => InputManager.Instance.inputState);
        var grid = game.Board();
        // First throws if row 0 holds no block, so the piece placed above must touch the bottom
        // row.
        var column = grid.cells.First(static c => c.rowIndex == 0 && !c.IsEmpty()).colIndex;

        game.TapBooster(BoosterType.BIG_BOMB_BLOCK);
        game.Lift(1);
        // Cells are one unit apart with rows going upward, so one unit below row 0 is row -1, the
        // row expected in the record.
        game.MoveCentreTo(grid.cells2dArray[0, column].GameObject.Position - Vector3.UnitY);
        game.Release();

        var run = RunManager.Instance.Run;
        Assert.Equal(RunMove.UseBooster(BoosterNames.BigBomb, -1, column), run.Moves[^1]);
        // The replay gets only the catalogue, seed, moves and limits, so a matching board shows
        // that the record is enough to rebuild the game, bomb included.
        var verdict = RunReplay.Verify(RunManager.Instance.catalogue, run.Seed, run.Moves, RunLimits.Default);
        Assert.True(verdict.IsValid, verdict.Problem);
        Assert.Equal(grid.cells.Select(static c => (int)c.block.colorType), verdict.Board);
    }
}

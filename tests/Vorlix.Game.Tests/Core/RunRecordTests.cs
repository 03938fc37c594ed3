using Vorlix.Game.Ads;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Vorlix.Rng;
using Vorlix.Rules.Runs;
using Xunit;

namespace Vorlix.Game.Tests.Core;

/// <summary>The record the game keeps, replayed by the rules alone, gives the board and the score the game showed.</summary>
public sealed class RunRecordTests : IDisposable
{
    // The grey fill takes a frame per cell and a frame before it starts.
    private const int FillFrameLimit = 120;
    private readonly ProbeServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Many short games, and a few played on with a rewarded ad ready: to their loss, the continue (paid as the ad
    /// adapter pays it) and the loss after it, which ends on the final score screen.
    /// </summary>
    [Theory]
    [InlineData(1, 1_000, 10, false)]
    [InlineData(5_001, 12, 400, true)]
    public void Random_games_played_through_the_scene_replay_to_the_same_board_and_score(long firstSeed, int games, int moves, bool adReady)
    {
        using var game = adReady
            ? new GameHarness(static prefs => prefs.SetInt(Constants.HIGH_SCORE, int.MaxValue), settings: server.Settings())
            : new GameHarness();
        if (adReady) game.StartAdNetwork();
        var choices = new Pcg32(2026, 5);
        var seed = 0L;
        var continues = 0;
        FinishedRun? finished = null;
        RunManager.Instance.nextSeed = () => seed;
        RunManager.Instance.RunFinished += run => finished = run;
        game.StartGame();
        for (seed = firstSeed; seed < firstSeed + games; seed++)
        {
            finished = null;
            // No interstitial comes between these games.
            AdsControler.Instance.ResetMatchCount();
            UiManager.Instance.gameOverView.OnRestart();
            game.Step();
            var shown = PlayRandomly(game, choices, moves);
            var record = finished ?? new FinishedRun(RunManager.Instance.Run.Seed, RunManager.Instance.Run.Moves, RunManager.Instance.Run.BestScore);

            continues += record.Moves.Count(static m => m.Continue == true);
            var verdict = RunReplay.Verify(RunManager.Instance.catalogue, seed, record.Moves, RunLimits.Default);

            Assert.True(finished is not null || RunManager.Instance.IsOnRecord, $"seed {seed} left the record");
            Assert.True(verdict.IsValid, $"seed {seed}: move {verdict.FirstBadMove}: {verdict.Problem}");
            Assert.Equal((seed, shown, shown), (record.Seed, record.Score, verdict.Score));
            Assert.Equal(game.Board().cells.Select(static c => (int)c.block.colorType), verdict.Board);
        }
        if (adReady) Assert.True(finished is not null && continues > 0, "the games were not played on to their continue and final score screen");
    }

    /// <summary>Plays until the moves are made or the game has ended on the final score screen; returns the highest score shown.</summary>
    private static int PlayRandomly(GameHarness game, Pcg32 choices, int moves)
    {
        var view = UiManager.Instance.gamePlayView;
        var best = 0;
        for (var move = 0; move < moves; move++)
        {
            game.StepUntil(static () => InputManager.Instance.inputState);
            if (GameManager.Instance.isGameOver)
            {
                game.StepUntil(static () => EndOfGame.OfferShown || EndOfGame.FinalShown, FillFrameLimit);
                if (EndOfGame.FinalShown) break;
                UiManager.Instance.gameLossView.SetContinueGameReward();
                game.Step();
                continue;
            }
            if (!game.Board().IsGridEmpty() && choices.Range(0, 8) == 0) UseBooster(game, choices);
            else PlaceAnywhere(game, choices);
            best = Math.Max(best, view.currentScore);
        }
        game.StepUntil(static () => InputManager.Instance.inputState);
        return best;
    }

    private static void UseBooster(GameHarness game, Pcg32 choices)
    {
        var type = (BoosterType)choices.Range(0, 3);
        game.TapBooster(type);
        game.Step(3);
        if (type == BoosterType.ONE_BLOCK)
        {
            PlaceAnywhere(game, choices);
            return;
        }
        var filled = game.Board().cells.Where(static c => !c.IsEmpty()).ToList();
        var target = filled[choices.Range(0, filled.Count)];
        game.DragTo(1, target.rowIndex, target.colIndex);
        game.Step();
    }

    private static void PlaceAnywhere(GameHarness game, Pcg32 choices)
    {
        var options = new List<(int Slot, int Row, int Col)>();
        var grid = game.Board();
        var slots = PolyominoHolder.Instance.polyominoSlots;
        for (var slot = 0; slot < slots.Count; slot++)
        {
            if (slots[slot].polyomino is not SimplePolyomino { isployominoPlaceable: true } piece) continue;
            foreach (var cell in grid.cells)
            {
                piece.dropCell = cell;
                if (RuleManager.Instance.IsPlaceAvailable(piece)) options.Add((slot, cell.rowIndex, cell.colIndex));
            }
            piece.dropCell = null;
        }
        var (s, row, col) = options[choices.Range(0, options.Count)];
        game.PlaceAt(s, row, col);
    }
}

/*
 * Presses Escape in different places of the game and checks what is on top afterwards. GoTo brings
 * a new game to a named Place, the test sends one back key, and OnTop names the topmost thing that
 * is left. Only the places that need an ad use the probe server's settings; the others run
 * offline. Two further tests follow the answers to the quit question and the return of a held
 * piece.
 */
using Vorlix.Engine.Input;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Screens;

/// <summary>Escape acts once per press, on the topmost thing only.</summary>
public sealed class BackKeyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// server, disposed of when the case ends.
    /// </summary>
    private readonly ProbeServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The starting points that GoTo can reach. A new value needs a case there, or the test
    /// silently starts from the home screen.
    /// </summary>
    public enum Place
    {
        Home,
        QuitQuestion,
        Settings,
        Statistics,
        RunningGame,
        InGameMenu,
        HeldPiece,
        KeyHeldPiece,
        ContinueOffer,
        FinalScreen,
        Ad,
    }

    [Theory]
    [InlineData(Place.Home, "quit question over home")]
    [InlineData(Place.QuitQuestion, "home")]
    [InlineData(Place.Settings, "home")]
    [InlineData(Place.Statistics, "home")]
    [InlineData(Place.RunningGame, "in-game menu")]
    [InlineData(Place.InGameMenu, "game")]
    [InlineData(Place.HeldPiece, "game")]
    [InlineData(Place.KeyHeldPiece, "game")]
    [InlineData(Place.ContinueOffer, "game")]
    [InlineData(Place.FinalScreen, "home")]
    [InlineData(Place.Ad, "ad")]
    public void EscapeClosesOrOpensWhatTheTopmostThingAsksFor(Place place, string after)
    {
        // Only the places with an ad need the network; offline, a lost game goes straight to the final screen.
        var online = place is Place.ContinueOffer or Place.Ad;
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, 50), settings: online ? server.Settings(ProbeServer.QuickHouseAds) : null);
        GoTo(game, place);

        game.Input.Back();
        game.Step();
        // A second frame with the key up must change nothing more.
        game.Step(30);

        // Expecting "ad" after Place.Ad means that Escape must leave a running ad open, whereas a
        // held piece must be put down without opening the menu.
        Assert.Equal(after, OnTop(game));
        Assert.False(game.Scene.QuitRequested);
    }

    [Fact]
    public void YesOnTheQuitQuestionEndsTheGameAndNoKeepsIt()
    {
        using var game = new GameHarness();
        game.Step();
        var quit = UiManager.Instance.gameQuitView;

        game.Input.Back();
        game.Step();
        // Resume is the "no" answer: it closes the question and leaves the game running, so the
        // second Escape can ask again.
        game.Tap(quit, "Resume");
        Assert.Equal((false, false), (quit.GameObject.ActiveSelf, game.Scene.QuitRequested));

        game.Input.Back();
        game.Step();
        game.Tap(quit, "Quit");
        Assert.True(game.Scene.QuitRequested);
    }

    [Fact]
    public void APiecePutBackWithEscapeReturnsToItsSlotAndGivesTheInputBack()
    {
        using var game = new GameHarness();
        game.StartGame();
        var piece = game.SetTray("single")[0]!;
        game.Lift(0);
        game.MoveCentreTo(game.Board().cells2dArray[4, 4]);

        game.Input.Back();
        game.Step(20);

        Assert.Same(piece, PolyominoHolder.Instance.polyominoSlots[0].polyomino);
        Assert.Equal(piece.StartPos, piece.GameObject.Position);
        Assert.True(GameManager.Instance.grid.IsGridEmpty());
        // The piece was hovering over (4, 4) when Escape came, so the preview shown there has to
        // be cleared as well.
        Assert.All(GameManager.Instance.grid.cells, static c => Assert.False(c.block.temporarySpriteRenderer.Enabled));
        Assert.True(InputManager.Instance.inputState);
        // The pointer still held places nothing when it lets go.
        game.Release();
        game.Step(20);
        Assert.True(GameManager.Instance.grid.IsGridEmpty());
    }

    /// <summary>
    /// Home has no case because the first step already shows it. The assertions on the end screens
    /// make a failed setup stop here instead of appearing as a wrong answer to Escape.
    /// </summary>
    private void GoTo(GameHarness game, Place place)
    {
        game.Step();
        var ui = UiManager.Instance;
        switch (place)
        {
            // Calling the view directly opens the question without a key press, so the test's own
            // Escape is the first one the input sees.
            case Place.QuitQuestion: ui.homeView.OnBackKey(); break;
            case Place.Settings: game.Tap(ui.homeView, "Settings"); break;
            case Place.Statistics: game.Tap(ui.homeView, "Statistics"); break;
            case Place.RunningGame: game.StartGame(); break;
            case Place.InGameMenu:
                game.StartGame();
                game.Tap(ui.gamePlayView, "Menu");
                break;
            case Place.HeldPiece:
                game.StartGame();
                game.Lift(0);
                break;
            case Place.KeyHeldPiece:
                game.StartGame();
                game.Input.Key(Key.One);
                game.Step();
                break;
            case Place.ContinueOffer:
                // The ad network is started before the game is lost, since without an ad the loss
                // skips the offer and goes to the final screen.
                game.StartAdNetwork();
                game.StartGame();
                game.Lose();
                Assert.True(EndOfGame.OfferShown);
                break;
            case Place.FinalScreen:
                game.StartGame();
                game.Lose();
                Assert.True(EndOfGame.FinalShown);
                break;
            case Place.Ad:
                game.StartAdNetwork();
                game.StartGame();
                game.Lose();
                game.Tap(ui.gameLossView, "Watch");
                break;
        }
    }

    /// <summary>
    /// The order of the checks is the result: several views can be active at once, and the first
    /// match wins. The quit question lies over an active home view, and a held piece over an active
    /// game view, so testing the lower view first would hide the upper one.
    /// </summary>
    private static string OnTop(GameHarness game)
    {
        var ui = UiManager.Instance;
        // The pattern also fails on a null Overlay, so a game that has shown no ad falls through
        // to the views.
        if (game.AdNetwork().Overlay is { IsOpen: true }) return "ad";
        if (ui.gameQuitView.GameObject.ActiveSelf) return ui.homeView.GameObject.ActiveSelf ? "quit question over home" : "quit question";
        if (ui.settingView.GameObject.ActiveSelf) return "settings";
        if (ui.statisticsView.GameObject.ActiveSelf) return "statistics";
        if (ui.gameOverView.GameObject.ActiveSelf) return "final screen";
        if (ui.gameLossView.GameObject.ActiveSelf) return "continue offer";
        if (ui.gamePlayView.isSettingClicked) return "in-game menu";
        if (InputManager.Instance.polyomino is not null) return "held piece";
        if (ui.gamePlayView.GameObject.ActiveSelf) return "game";
        return ui.homeView.GameObject.ActiveSelf ? "home" : "nothing";
    }
}

/*
 * Checks what DataManager reports against what the preference store really holds: the spin time,
 * the free-spin flag, the opening-deal phase and the offer to continue. A GameHarness, in some
 * tests seeded with preferences, sets up the game before DataManager.Instance is read. Comparing
 * the property with the raw key tells a stored value from a mere fallback.
 */
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Persistence;

public sealed class DataManagerTests
{
    [Fact]
    public void ReadingTheLastSpinTimeStoresNothingSoNoCountdownStartsWithoutASpin()
    {
        using var game = new GameHarness();

        Assert.Equal("638448822000000000", DataManager.Instance.LastTimeToSpin);
        Assert.Null(DataManager.Instance.LastSpinTime);
        // The tick text above came back although no key exists, so it is a fallback that the read
        // did not write.
        Assert.False(game.Preferences.HasKey(Constants.LAST_TIME_TO_SPIN));
    }

    /// <summary>The rules keep the deal counter: a new run deals the starting pieces, a Restart in the same run does not.</summary>
    [Fact]
    public void OnlyTheFirstDealOfARunIsTheStartingDealAndTheTrayShowsIt()
    {
        using var game = new GameHarness();
        // The first shape feeds the opening deal and the second the later ones, so the tray
        // reveals which list was drawn from.
        TrayFixture.DealOnly("single", "bar2-h");
        game.StartGame();
        var data = DataManager.Instance;
        Assert.True(data.IsItStaringPolyominoPhase());
        Assert.Equal(["single", "single", "single"], TrayFixture.TrayShapes());

        game.TapInMenu("Restart");
        game.Step(3);

        Assert.False(data.IsItStaringPolyominoPhase());
        Assert.Equal(["bar2-h", "bar2-h", "bar2-h"], TrayFixture.TrayShapes());
    }

    /// <summary>
    /// The comparison is strict: 50 against 50 brings no offer, 49 against 50 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(50, 50, false)]
    [InlineData(49, 50, true)]
    public void ContinueIsOfferedOnceAGameWhenTheStoredScoreIsBelowTheBest(int current, int best, bool expected)
    {
        using var game = new GameHarness(prefs =>
        {
            prefs.SetInt(Constants.CURRENT_SCORE, current);
            prefs.SetInt(Constants.HIGH_SCORE, best);
        });
        UiManager.Instance.gamePlayView.GameObject.SetActive(true);
        var data = DataManager.Instance;

        Assert.Equal(expected, data.IsContinueGame);
        // Reading the property uses the offer up. With 49 against 50 the first read gives true and
        // this one false, until ResetPolyominoGeneratorCount makes it available again. An extra
        // read before these lines would change the result.
        Assert.False(data.IsContinueGame);
        data.ResetPolyominoGeneratorCount();
        Assert.Equal(expected, data.IsContinueGame);
    }

    [Fact]
    public void ABestBeatenInThisGameIsStoredAtOnceYetBringsNoContinueOffer()
    {
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, 0));
        game.StartGame();
        game.SetTray("bar5-h");

        game.DragTo(0, 5, 5);

        // The five cells score 5, which beats the best of 0. Score and best are then equal, so no
        // offer follows.
        Assert.Equal(5, game.Preferences.GetInt(Constants.HIGH_SCORE, 0));
        Assert.False(DataManager.Instance.IsContinueGame);
    }

    [Fact]
    public void FreeSpinFlagLivesInThePresenceOfItsKey()
    {
        using var game = new GameHarness();
        var data = DataManager.Instance;
        Assert.False(data.IsFreeSpinAvailable);

        data.SetFreeSpinAvailable();
        Assert.True(data.IsFreeSpinAvailable);
        // The stored number is 0 even though the flag is on, so only HasKey can answer. The
        // fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, game.Preferences.GetInt(Constants.IS_SPIN_AVAILABLE, -1));

        data.ResetFreeSpinAvailable();
        Assert.False(game.Preferences.HasKey(Constants.IS_SPIN_AVAILABLE));
    }

    [Fact]
    public void AFirstLaunchReadsEveryDefault()
    {
        using var game = new GameHarness();
        var prefs = game.Preferences;

        Assert.Equal(1, prefs.GetInt(Constants.SOUND, 1));
        Assert.Equal(0, prefs.GetInt(Constants.HIGH_SCORE));
        Assert.Equal(0, prefs.GetInt(Constants.CURRENT_SCORE));
        Assert.Equal(0, prefs.GetInt(Constants.TOTAL_NO_OF_GAME_PLAYED));
        Assert.Equal(0f, prefs.GetFloat(Constants.AVERAGE_SCORE));
        Assert.False(prefs.HasKey("gamedata"));
    }
}

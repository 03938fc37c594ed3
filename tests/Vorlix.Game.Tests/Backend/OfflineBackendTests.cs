/*
 * Plays the game without a server and checks what the player still can do: give a name, open and
 * leave the leaderboard, finish a run. Input goes through the harness as taps, typed text and
 * keys, and takes effect when the game is stepped, so a Step stands between an input and the
 * assertion on it. Names land in the preferences and finished runs in the run book's queue, where
 * they wait for a login. Two tests check the name rules and the display filter directly, without a
 * game.
 */
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Engine.Input;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Backend;

/// <summary>The name panel and the leaderboard screen while no backend can be reached.</summary>
public sealed class OfflineBackendTests
{
    /// <summary>
    /// Looked up on each use, because each test builds its own game and with it its own views.
    /// </summary>
    private static BackendManager Backend => UiManager.Instance.backendManager;

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_name_panel_shows_at_start_only_while_no_name_is_stored(bool nameStored, bool panelShown)
    {
        using var game = new GameHarness(prefs =>
        {
            if (nameStored) prefs.SetString(BackendManager.USER_NAME, "Alice");
        });

        game.Step();

        Assert.Equal(panelShown, Backend.usenamepanel.ActiveInHierarchy);
    }

    /// <summary>
    /// The length counts after trimming: "  Al   " has 2 characters left and is refused, "  Bob J.
    /// #2  " is stored without its outer spaces. Three characters are enough.
    /// </summary>
    [Theory]
    [InlineData("", false, BackendManager.ShortNameMessage)]
    [InlineData("Al", false, BackendManager.ShortNameMessage)]
    [InlineData("  Al   ", false, BackendManager.ShortNameMessage)]
    [InlineData("Bob", true, "Bob")]
    [InlineData("  Bob J. #2  ", true, "Bob J. #2")]
    public void A_name_confirmed_offline_is_kept_for_the_login_or_refused_with_a_reason(string typed, bool accepted, string storedOrMessage)
    {
        using var game = new GameHarness();
        game.Step();

        // The tap gives the field the focus; typed text goes to the focused field.
        game.Tap(UiManager.Instance.homeView, "NameField");
        game.Input.Type(typed);
        game.Step();
        game.Tap(UiManager.Instance.homeView, "NameConfirm");

        Assert.Equal(!accepted, Backend.usenamepanel.ActiveSelf);
        if (accepted)
        {
            Assert.Equal(storedOrMessage, game.Preferences.GetString(BackendManager.USER_NAME, ""));
            Assert.False(Backend.nameMessage.GameObject.ActiveSelf);
        }
        else
        {
            // A refused name must leave no key behind, since a stored name keeps the panel closed
            // at the next start.
            Assert.False(game.Preferences.HasKey(BackendManager.USER_NAME));
            Assert.True(Backend.nameMessage.GameObject.ActiveInHierarchy);
            Assert.Equal(storedOrMessage, Backend.nameMessage.Text);
        }
    }

    [Fact]
    public void Enter_in_the_focused_field_confirms_the_name_and_clears_an_earlier_refusal()
    {
        using var game = new GameHarness();
        game.Step();

        game.Tap(UiManager.Instance.homeView, "NameField");
        // Two characters are refused, but the field keeps its text and focus. The "rol" typed next
        // is therefore appended, and the second Enter confirms "Carol".
        game.Input.Type("Ca");
        game.Input.Key(Key.Enter);
        game.Step();
        Assert.True(Backend.nameMessage.GameObject.ActiveSelf);
        game.Input.Type("rol");
        game.Input.Key(Key.Enter);
        game.Step();

        Assert.False(Backend.usenamepanel.ActiveSelf);
        Assert.False(Backend.username.IsFocused);
        Assert.False(Backend.nameMessage.GameObject.ActiveSelf);
        Assert.Equal("Carol", game.Preferences.GetString(BackendManager.USER_NAME, ""));
    }

    /// <summary>
    /// The bounds are 3 and 25 characters after trimming: the alphabet up to y has 25 and passes,
    /// up to z it has 26 and is too long. The tab in "Bo\tb" is inside the name, so trimming does
    /// not remove it.
    /// </summary>
    [Theory]
    [InlineData("Bob", null)]
    [InlineData("  Bob  ", null)]
    [InlineData("Bo", DisplayNameRefusal.TooShort)]
    [InlineData("abcdefghijklmnopqrstuvwxy", null)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", DisplayNameRefusal.TooLong)]
    [InlineData("Bo\tb", DisplayNameRefusal.ControlCharacter)]
    [InlineData("Bo\u0000b", DisplayNameRefusal.ControlCharacter)]
    public void Display_name_rules_trim_first_and_refuse_short_long_and_control_characters(string name, DisplayNameRefusal? refusal)
    {
        Assert.Equal(refusal, DisplayNameRules.Check(DisplayNameRules.Trim(name)));
    }

    /// <summary>
    /// Only the last four characters are looked at, and only digits go. "12345" keeps its 1, which
    /// is fifth from the end; "Bob7x" loses a digit that is not at the end; "Zoë 1" keeps its
    /// space, as the filter does not trim.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Tom", "Tom")]
    [InlineData("Ann99", "Ann")]
    [InlineData("Maria2024", "Maria")]
    [InlineData("Bob7x", "Bobx")]
    [InlineData("R2D2", "RD")]
    [InlineData("12345", "1")]
    [InlineData("7", "")]
    [InlineData("Zoë 1", "Zoë ")]
    public void FilterName_drops_digits_among_the_last_four_characters(string? name, string shown)
    {
        Assert.Equal(shown, BackendManager.FilterName(name));
    }

    /// <summary>A row never shows an empty name: a player without one reads as "Player" and the start of the id, which is not filtered.</summary>
    [Theory]
    [InlineData(null, "2b7e1516-28ae", "Player 2b7e")]
    [InlineData("", "0042ab", "Player 0042")]
    [InlineData("2024", "9f00", "Player 9f00")]
    [InlineData("   ", "ab", "Player ab")]
    [InlineData("Ann99", "1234abcd", "Ann")]
    [InlineData("李小龍", "1234abcd", "李小龍")]
    public void A_row_shows_the_cleaned_name_or_a_readable_stand_in(string? name, string playerId, string shown)
    {
        // The name is judged after filtering: "2024" loses all four digits and falls back to the
        // id, and so do three spaces. The id gives its first four characters, or all of them when
        // it is shorter, as "ab" is.
        Assert.Equal(shown, BackendManager.ShownName(new LeaderboardEntry(0, playerId, name, 10)));
    }

    [Fact]
    public void Offline_the_leaderboard_asks_for_a_connection_and_the_back_key_leads_home_without_a_click()
    {
        using var game = new GameHarness();
        game.Step();

        game.Tap(UiManager.Instance.homeView, "Leaderboard");
        var leaderboard = UiManager.Instance.leaderBoardView;
        Assert.True(leaderboard.GameObject.ActiveSelf);
        Assert.False(UiManager.Instance.homeView.GameObject.ActiveSelf);
        Assert.True(Backend.checkinternetimage.ActiveInHierarchy);
        Assert.Equal(LeaderBoardView.NoInternetMessage, leaderboard.internetMessage.Text);
        // Exactly one entry: opening the screen must not report the missing connection again on
        // later frames.
        Assert.Equal(1, game.Log.Entries.Count(e => e.Message == "NO INTERNET-------------"));

        var sounds = game.Sounds.Count;
        game.Input.Back();
        game.Step();

        // On the home view the back key opens the quit view. One more step would reveal a press
        // that closes the leaderboard and is then handled again by home.
        game.Step();
        Assert.False(leaderboard.GameObject.ActiveSelf);
        Assert.True(UiManager.Instance.homeView.GameObject.ActiveSelf);
        Assert.False(UiManager.Instance.gameQuitView.GameObject.ActiveSelf);
        // The back key is silent, unlike the close button, which plays ButtonClick.
        Assert.Equal(sounds, game.Sounds.Count);
    }

    [Fact]
    public void The_close_button_leads_home_with_a_click()
    {
        using var game = new GameHarness();
        game.Step();
        game.Tap(UiManager.Instance.homeView, "Leaderboard");
        // Taken after the leaderboard was opened, because that tap has already played a click.
        var sounds = game.Sounds.Count;

        game.Tap(UiManager.Instance.leaderBoardView, "Close");

        Assert.False(UiManager.Instance.leaderBoardView.GameObject.ActiveSelf);
        Assert.True(UiManager.Instance.homeView.GameObject.ActiveSelf);
        Assert.Equal(["ButtonClick"], game.Sounds.Skip(sounds));
        Assert.Contains(game.Log.Entries, static e => e.Message == "OnCloseClick");
    }

    [Fact]
    public void A_game_finished_before_login_is_only_logged_and_waits_for_the_server()
    {
        using var game = new GameHarness();
        game.Step();
        var runs = game.Scene.Services.Get<RunBook>();
        // The 7 of this issued run, not the local 99, is what Finish gets below. The run's id in
        // the queue shows that the game was tied to the issued run.
        runs.Add(new RunIssued("run-of-this-game", 7, new DateTimeOffset(game.Clock.Now).AddDays(7)));
        runs.BeginGame(forcedSeed: null, localSeed: 99);
        runs.Finish(7, [RunMove.Place(0, 4, 4)], 120);

        Backend.SendRuns();

        Assert.Contains(game.Log.Entries, static e => e.Message == "User Are Not Login Database");
        // Single also fails on an empty queue or a second entry, so the run was neither dropped
        // nor queued twice by the attempt to send.
        Assert.Equal(("run-of-this-game", 120), (runs.Queue.Single().RunId, runs.Queue.Single().Score));
    }

    /// <summary>
    /// The field must swallow keys that otherwise move the focus, press a button or open the quit
    /// view. The last back press, with the field no longer focused, shows that the key works again.
    /// </summary>
    [Fact]
    public void While_the_name_field_has_the_keys_Escape_arrows_and_Enter_do_nothing_else()
    {
        using var game = new GameHarness();
        game.Step();
        var ui = UiManager.Instance;
        game.Tap(ui.homeView, "NameField");
        game.Input.Type("Dan");
        game.Step();

        // Moves the caret from 3, behind "Dan", to 2. Escape then only takes the focus from the
        // field, leaving text and caret as they are.
        game.Input.Key(Key.Left);
        game.Step();
        game.Input.Key(Key.Escape);
        game.Step();
        Assert.False(Backend.username.IsFocused);
        Assert.False(ui.gameQuitView.GameObject.ActiveSelf);
        Assert.Equal(2, Backend.username.Caret);

        game.Tap(ui.homeView, "NameField");
        game.Input.Key(Key.Down);
        game.Step();
        game.Input.Key(Key.Enter);
        game.Step();
        // Neither Down nor Enter may have put the focus on another control; an Enter that reached
        // Play would also have left the home view.
        Assert.Null(game.Scene.Ui.Focus.Focused);
        Assert.True(ui.homeView.GameObject.ActiveSelf);
        Assert.Equal("Dan", game.Preferences.GetString(BackendManager.USER_NAME, ""));

        game.Input.Back();
        game.Step();
        Assert.True(ui.gameQuitView.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_reaches_the_field_with_Tab_and_the_Enter_that_focuses_it_confirms_nothing()
    {
        using var game = new GameHarness();
        game.Step();
        var field = Backend.username;
        var home = UiManager.Instance.homeView;
        // The limit of 20 turns an unreachable field into a failed assertion below instead of an
        // endless loop.
        for (var presses = 0; presses < 20 && game.Scene.Ui.Focus.Focused?.GameObject != field.GameObject; presses++)
        {
            game.Input.Key(Key.Tab);
            game.Step();
        }

        game.Input.Key(Key.Enter);
        game.Step();
        Assert.True(field.IsFocused);
        // Had the first Enter also confirmed, the empty name would have been refused and the
        // message shown.
        Assert.False(Backend.nameMessage.GameObject.ActiveSelf);

        game.Input.Type("Eve");
        game.Input.Key(Key.Enter);
        game.Step();
        Assert.Equal("Eve", game.Preferences.GetString(BackendManager.USER_NAME, ""));
        Assert.True(home.GameObject.ActiveSelf);
    }
}

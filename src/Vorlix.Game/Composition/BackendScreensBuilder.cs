using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Backend;

namespace Vorlix.Game.Composition;

/// <summary>The backend client with what it shows: the name panel on the home screen and the leaderboard screen with its rows.</summary>
internal static class BackendScreensBuilder
{
    // The focused name field lies above the home screen: it takes the keys, and Escape lets go of it.
    private const int FieldAboveScreen = 5;

    /// <summary>The tabs in order, by element: all time, this ISO week, today (UTC).</summary>
    private static readonly (string Element, string Statistic)[] Tabs =
    [
        ("TabAllTime", StatisticNames.HighScore),
        ("TabWeek", StatisticNames.WeeklyHighScore),
        ("TabToday", StatisticNames.DailyHighScore),
    ];

    public static LeaderBoardView BuildLeaderboard(SceneBuilder builder, out ScreenObjects screen)
    {
        screen = ScreenBuilder.Build(builder, "leaderboard", "Leaderboard Screen");
        var view = screen.Root.AddComponent<LeaderBoardView>();
        view.internetMessage = screen.Text("Message");
        screen.OnClick("Close", view.OnCloseClick);
        foreach (var (element, statistic) in Tabs) AddTab(screen, view, element, statistic);
        view.layer = screen.Layer(view.OnBackKey);
        // Left and Right switch the tabs; Tab moves the focus.
        view.layer.KeepsSidewaysArrows = true;
        return view;
    }

    private static void AddTab(ScreenObjects screen, LeaderBoardView view, string element, string statistic)
    {
        var index = view.tabs.Count;
        var button = screen.Button(element);
        view.tabs.Add(new LeaderboardTab { Statistic = statistic, Selected = Child(button.GameObject, "Selected") });
        button.Clicked += () => view.OnTabClick(index);
    }

    public static BackendManager BuildManager(GameObject managers, ScreenObjects home, ScreenObjects leaderboard)
    {
        var manager = managers.Get<BackendManager>();
        manager.usenamepanel = home.Object("NamePanel");
        manager.username = NameField(home);
        // A layer of its own beside the field, not above it, so that the field stays one of the home screen's buttons for Tab.
        home.Layer("NameFieldKeys", FieldAboveScreen, manager.username.Blur, () => manager.username.IsFocused);
        manager.nameMessage = home.Text("NameMessage");
        home.OnClick("NameConfirm", manager.UpdateUsername);
        manager.checkinternetimage = leaderboard.Object("CheckInternet");
        var rows = leaderboard.Object("Rows");
        foreach (var row in rows.Children) manager.raws.Add(Row(row));
        return manager;
    }

    private static TextField NameField(ScreenObjects home)
    {
        var field = home.Object("NameField").AddComponent<TextField>();
        field.label = home.Text("NameFieldText");
        field.placeholder = home.Object("NamePlaceholder");
        field.MaxLength = DisplayNameRules.MaxLength;
        return field;
    }

    private static raw Row(GameObject rowObject)
    {
        var row = rowObject.AddComponent<raw>();
        row.Outlineimage = Child(rowObject, "Outline");
        row.UserPosition = Child(rowObject, "Place").GetComponent<Engine.Rendering.TextLabel>()!;
        row.UserName = Child(rowObject, "Name").GetComponent<Engine.Rendering.TextLabel>()!;
        row.UserScore = Child(rowObject, "Score").GetComponent<Engine.Rendering.TextLabel>()!;
        return row;
    }

    private static GameObject Child(GameObject row, string name) =>
        row.FindChild(name) ?? throw new Assets.AssetException($"screens.json: leaderboard element '{row.Name}' has no element '{name}'.");
}

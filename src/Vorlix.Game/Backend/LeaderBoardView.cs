using Microsoft.Extensions.Logging;
using Vorlix.Engine.Input;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;

namespace Vorlix.Game.Backend;

/// <summary>
/// The leaderboard screen: filled by the backend client each time it is shown or another tab is chosen; close and the
/// back key lead home. Its tabs (all time, this week, today) switch with a click, Left and Right, or 1, 2 and 3.
/// </summary>
public sealed class LeaderBoardView : Component
{
    public const string LoadingMessage = "Loading....";
    public const string NoInternetMessage = "please check your internet connection !!!";
    private static readonly Key[] TabKeys = [Key.One, Key.Two, Key.Three];

    public TextLabel internetMessage = null!;
    public List<LeaderboardTab> tabs = [];
    public UiLayer layer = null!;

    private ILogger logger = null!;

    /// <summary>The tab shown, by its place in <see cref="tabs"/>; it stays chosen for the next showing.</summary>
    public int SelectedTab { get; private set; }

    /// <summary>The statistic whose board the rows show.</summary>
    public string Statistic => tabs[SelectedTab].Statistic;

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger<LeaderBoardView>();

    protected override void OnEnable()
    {
        MarkSelected();
        UiManager.Instance.backendManager.SetData();
    }

    protected override void Update()
    {
        if (Scene.Ui.Layers.Topmost != layer) return;
        var input = Scene.Input;
        if (input.WasKeyPressed(Key.Left)) SelectTab(SelectedTab - 1);
        else if (input.WasKeyPressed(Key.Right)) SelectTab(SelectedTab + 1);
        else if (Array.FindIndex(TabKeys, input.WasKeyPressed) is >= 0 and var chosen) SelectTab(chosen);
    }

    /// <summary>Shows another board: its rows are emptied and filled afresh. A tab past either end, or the one shown, changes nothing.</summary>
    public void SelectTab(int index)
    {
        if (index < 0 || index >= tabs.Count || index == SelectedTab) return;
        SelectedTab = index;
        logger.LogInformation("Leaderboard tab {Statistic}", Statistic);
        MarkSelected();
        var backend = UiManager.Instance.backendManager;
        backend.ClearRows();
        if (GameObject.ActiveInHierarchy) backend.SetData();
    }

    /// <summary>Chooses the tab of <paramref name="statistic"/>, as the final screen of the day's game does with today's before it opens the screen.</summary>
    public void SelectBoard(string statistic) => SelectTab(tabs.FindIndex(tab => tab.Statistic == statistic));

    public void OnTabClick(int index)
    {
        SoundManager.Instance.PlayButtonClickSFX();
        SelectTab(index);
    }

    /// <summary>The back key, while this screen is on top, leads home; without the click sound that the close button plays.</summary>
    public void OnBackKey()
    {
        GameObject.SetActive(false);
        UiManager.Instance.homeView.GameObject.SetActive(true);
    }

    public void SetInternetMessage(string msg) => internetMessage.Text = msg;

    public void OnCloseClick()
    {
        logger.LogInformation("OnCloseClick");
        SoundManager.Instance.PlayButtonClickSFX();
        UiManager.Instance.homeView.GameObject.SetActive(true);
        GameObject.SetActive(false);
    }

    private void MarkSelected()
    {
        for (var i = 0; i < tabs.Count; i++) tabs[i].Selected.SetActive(i == SelectedTab);
    }
}

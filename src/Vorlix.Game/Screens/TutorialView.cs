using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;

namespace Vorlix.Game.Screens;

/// <summary>
/// The very first game's three tips under the board: drag a piece onto the board, fill a row or a column, the
/// booster bar. Each goes when the player does it or presses Skip. They are shown in one game only: finishing the
/// tips or leaving that game stores <see cref="TUTORIAL_DONE"/>.
/// </summary>
public sealed class TutorialView : Component
{
    /// <summary>Preference key: 1 once the tips have been shown.</summary>
    public const string TUTORIAL_DONE = "TutorialDone";
    private const int NotStarted = -1;

    public GameObject panel = null!;
    /// <summary>The tips in order: the drag, the lines, the boosters.</summary>
    public List<GameObject> steps = new();

    private PreferenceStore prefs = null!;
    private bool wanted;
    private int step = NotStarted;
    private int filledAtStep;

    public bool IsShowing => step >= 0 && step < steps.Count;
    public int Step => step;

    protected override void Awake()
    {
        prefs = Scene.Services.Get<PreferenceStore>();
        wanted = Scene.Services.Get<GameSettings>().Tutorial;
    }

    protected override void Update()
    {
        if (step == NotStarted)
        {
            if (wanted && prefs.GetInt(TUTORIAL_DONE, 0) == 0) ShowStep(0);
            return;
        }
        if (IsShowing && StepDone()) ShowStep(step + 1);
    }

    // Leaving the first game ends its tips, so they never come back in a later one.
    protected override void OnDisable()
    {
        if (IsShowing) ShowStep(steps.Count);
    }

    public void OnSkipClick()
    {
        if (IsShowing) ShowStep(step + 1);
    }

    private bool StepDone() => step switch
    {
        0 => FilledCells() > filledAtStep,
        1 => FilledCells() < filledAtStep,
        _ => UiManager.Instance.gamePlayView.boosterViews.Exists(static b => b.CloseImage.ActiveInHierarchy),
    };

    private void ShowStep(int next)
    {
        step = next;
        filledAtStep = FilledCells();
        for (var i = 0; i < steps.Count; i++) steps[i].SetActive(i == step);
        panel.SetActive(IsShowing);
        if (!IsShowing) prefs.SetInt(TUTORIAL_DONE, 1);
    }

    private static int FilledCells()
    {
        var filled = 0;
        foreach (var cell in GameManager.Instance.grid.cells)
            if (!cell.IsEmpty()) filled++;
        return filled;
    }
}

using Vorlix.Engine.Persistence;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Screens;

/// <summary>
/// While the progress cannot be saved, a line along the top of every screen says what failed and where; it goes by
/// itself once a save succeeds. The store keeps trying meanwhile.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public GameObject panel = null!;
    public TextLabel line = null!;
    /// <summary>The words before the reason, from the layout.</summary>
    public string prefix = "";
    private PreferenceStore prefs = null!;
    private string? shown;

    protected override void Awake() => prefs = Scene.Services.Get<PreferenceStore>();

    protected override void Update()
    {
        // Read once: the store's writer may change it between two reads.
        var problem = prefs.SaveProblem;
        if (problem == shown) return;
        shown = problem;
        if (problem is not null) line.Text = prefix + problem;
        panel.SetActive(problem is not null);
    }
}

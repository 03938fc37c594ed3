using Vorlix.Game.Screens;

namespace Vorlix.Game.Composition;

internal static class SaveProblemNoticeBuilder
{
    /// <summary>The notice watches the store from an object of its own, which stays active while the panel is hidden.</summary>
    public static SaveProblemNotice Build(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "saveProblem", "Save Problem Panel");
        var notice = builder.Object("Save Problem Notice", null).AddComponent<SaveProblemNotice>();
        notice.panel = screen.Root;
        notice.line = screen.Text("Line");
        notice.prefix = notice.line.Text;
        return notice;
    }
}

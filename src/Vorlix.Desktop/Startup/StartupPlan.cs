using Vorlix.Desktop.Settings;
using Vorlix.Engine.Input;

namespace Vorlix.Desktop.Startup;

/// <summary>Everything checked before the window opens: the settings and the replay, if one was given.</summary>
internal sealed record StartupPlan(DesktopSettings Settings, IReadOnlyList<InputScriptEvent>? Script);

using System.Numerics;

namespace Vorlix.Engine.Input;

/// <summary>One event of an input script. Positions are window pixels from the top-left corner.</summary>
/// <param name="Key">The key of a <see cref="InputScriptAction.Key"/> event.</param>
/// <param name="Character">The character of a <see cref="InputScriptAction.Type"/> event.</param>
/// <param name="ShotName">The file name of a <see cref="InputScriptAction.Shot"/> event.</param>
public readonly record struct InputScriptEvent(
    long Frame,
    InputScriptAction Action,
    Vector2 WindowPosition,
    Key Key = default,
    char Character = default,
    string? ShotName = null);

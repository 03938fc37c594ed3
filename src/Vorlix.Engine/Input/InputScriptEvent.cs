using System.Numerics;

namespace Vorlix.Engine.Input;

/// <summary>One line of an input script. Positions are window pixels from the top-left corner.</summary>
public readonly record struct InputScriptEvent(long Frame, InputScriptAction Action, Vector2 WindowPosition);

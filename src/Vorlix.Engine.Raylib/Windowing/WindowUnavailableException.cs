namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>The game's window cannot open here: no display, no OpenGL, or the window library refused.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

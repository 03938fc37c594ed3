namespace Vorlix.Engine.Rendering;

/// <summary>A small symbol drawn on a tile so that colour is never the only cue.</summary>
public enum SpriteMark
{
    None,
    Dot,
    Ring,
    Bar,
    Cross,
    Diamond,
    Triangle,
}

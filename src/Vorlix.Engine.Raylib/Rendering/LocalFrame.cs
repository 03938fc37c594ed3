using Raylib_cs;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// Moves the drawing origin to a placement's centre and turns it, so every shape (rounded ones and text
/// included, which raylib cannot turn itself) is drawn centred on (0, 0). Disposing restores the frame.
/// </summary>
internal readonly ref struct LocalFrame
{
    public static LocalFrame At(Placement placement)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(placement.Centre.X, placement.Centre.Y, 0f);
        if (placement.Rotation != 0f) Rlgl.Rotatef(placement.Rotation, 0f, 0f, 1f);
        return default;
    }

    public void Dispose() => Rlgl.PopMatrix();
}

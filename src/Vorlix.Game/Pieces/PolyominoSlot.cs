using System.Numerics;
using Vorlix.Engine.Physics;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Pieces;

/// <summary>One tray position: the piece it holds and the piece it has set aside while a booster is active.</summary>
public sealed class PolyominoSlot : Component
{
    /// <summary>Pieces rest in a slot at half size.</summary>
    public const float TraySize = 0.5f;

    public BasePolyomino? polyomino;
    public BoxCollider2D boxCollider = null!;
    private BasePolyomino? lastPolyomino;

    public void SetPolyomino(BasePolyomino polyomino)
    {
        this.polyomino = polyomino;
        polyomino.GameObject.LocalScale = new Vector3(TraySize);
        polyomino.Init();
    }

    public BasePolyomino? GetPolyomino() => polyomino;

    public bool IsEmpty() => polyomino is null;

    public void ResetPolyomino()
    {
        if (polyomino is null) return;
        // Hidden at once: the piece that takes the slot must not be drawn over it until it is destroyed.
        foreach (var part in polyomino.GameObject.Children) part.SetActive(false);
        polyomino.WaitAndDestroy();
        polyomino = null;
    }

    public void CheckPlaceAvailable() => polyomino?.CheckPlaceAvailable();

    public void SaveLastPolyomino()
    {
        if (polyomino is null) return;
        lastPolyomino = polyomino;
        lastPolyomino.GameObject.SetActive(false);
        polyomino = null;
    }

    public void SetLastPolyomino()
    {
        ResetPolyomino();
        if (lastPolyomino is null) return;
        polyomino = lastPolyomino;
        polyomino.GameObject.SetActive(true);
        lastPolyomino = null;
    }

    /// <summary>The set-aside piece is dropped for good, so it is destroyed rather than left hidden under the slot.</summary>
    public void ResetLastPolyomino()
    {
        if (lastPolyomino is null) return;
        Scene.Destroy(lastPolyomino.GameObject);
        lastPolyomino = null;
    }
}

using System.Numerics;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Pieces;

/// <summary>Keeps its object turning about the screen's axis at 100 x speed degrees per second.</summary>
public sealed class Rotate : Component
{
    private Vector3 angle;
    public float speed = 1f;

    protected override void Start() => angle = GameObject.EulerAngles;

    protected override void Update()
    {
        angle.Z += Scene.Time.DeltaTime * 100f * speed;
        GameObject.EulerAngles = angle;
    }
}

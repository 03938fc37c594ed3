using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;

namespace Vorlix.Game.Core;

/// <summary>Shows the combo label at the anchor of the latest drop, inside the window, with the level picture and sound of the bonus.</summary>
public sealed class ScoreAnimationHandler : Component
{
    public static ScoreAnimationHandler Instance { get; private set; } = null!;

    public ScoreAnimation scoreAnimation = null!;
    public Sprite good = null!;
    public Sprite cool = null!;
    public Sprite amazingg = null!;
    private GameObject? cellTransform;

    protected override void Awake() => Instance = this;

    public void SetCellTransform(GameObject cellTransform) => this.cellTransform = cellTransform;

    public void ActivateEffects(int score)
    {
        switch (score)
        {
            case 30:
                scoreAnimation.SetData(score, good);
                SoundManager.Instance.PlayGoodSound();
                break;
            case 60:
                scoreAnimation.SetData(score, cool);
                SoundManager.Instance.PlayCoolSound();
                break;
            default:
                scoreAnimation.SetData(score, amazingg);
                SoundManager.Instance.PlayAmazingSound();
                break;
        }
        // Restart the animation first: it moves the label by its last offset, which an earlier combo left applied.
        scoreAnimation.PlayAnimation();
        if (cellTransform is not null) scoreAnimation.GameObject.Position = InsideView(cellTransform.Position);
    }

    /// <summary>A drop near an edge pulls the label in, so that all of it stays in the window while it rises.</summary>
    private Vector3 InsideView(Vector3 position)
    {
        var camera = Scene.MainCamera;
        if (camera is null) return position;
        var centre = camera.GameObject.Position;
        var halfHeight = camera.OrthographicSize;
        var halfWidth = halfHeight * camera.Aspect;
        var label = scoreAnimation;
        return position with
        {
            X = Within(position.X, centre.X - halfWidth + label.reachSideways, centre.X + halfWidth - label.reachSideways),
            Y = Within(position.Y, centre.Y - halfHeight + label.reachBelow, centre.Y + halfHeight - label.reachAbove),
        };
    }

    /// <summary>A view too small for the label centres it instead.</summary>
    private static float Within(float value, float low, float high) => low <= high ? Math.Clamp(value, low, high) : (low + high) * 0.5f;
}

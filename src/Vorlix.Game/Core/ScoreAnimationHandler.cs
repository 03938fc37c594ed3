using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;

namespace Vorlix.Game.Core;

/// <summary>Shows the combo label at the anchor of the latest drop, with the level picture and sound of the bonus.</summary>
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
        if (cellTransform is not null) scoreAnimation.GameObject.Position = cellTransform.Position;
    }
}

using Vorlix.Engine.Animation;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Core;

/// <summary>One square of the board. It is empty exactly when its block's main sprite is off.</summary>
public sealed class Cell : Component
{
    public int rowIndex;
    public int colIndex;
    public Block block = null!;
    public GameObject cellBorderPS = null!;
    public ParticleEffect cellEffectPS = null!;
    public List<ParticleEffect> destoryParticleSystems = new();
    /// <summary>The placement hint: a pulsing ghost of the held piece's tile, on an object shown only while hinting.</summary>
    public SpriteRenderer hintGhost = null!;
    public Animator hintPulse = null!;

    private const string HintPulseState = "HintPulse";

    public bool IsEmpty() => !block.spriteRenderer.Enabled;

    public void SetBlock(ColorType colorType)
    {
        block.colorType = colorType;
        block.spriteRenderer.Sprite = GameManager.Instance.colorData.GetSprite(colorType);
        block.spriteRenderer.Enabled = true;
    }

    public void ResetData()
    {
        ResetTemporarySprite();
        ResetBlockSprite();
    }

    public void DestroyBlock()
    {
        if (!IsEmpty()) PlayDestroyAnimation();
        ResetTemporarySprite();
        ResetBlockSprite();
    }

    /// <summary>Destroys with the effect in the given colour: a cleared line bursts in the colour of the piece that completed it.</summary>
    public void DestroyBlock(ColorType colorType)
    {
        block.colorType = colorType;
        DestroyBlock();
    }

    public void SetTemporarySprite(ColorType colorType, float alphaValue, bool withAnimation)
    {
        var overlay = block.temporarySpriteRenderer;
        overlay.Sprite = GameManager.Instance.colorData.GetSprite(colorType);
        overlay.Color = overlay.Color.WithAlpha(alphaValue);
        overlay.Enabled = true;
        if (alphaValue == 1f && withAnimation) cellBorderPS.SetActive(true);
    }

    public void ResetTemporarySprite()
    {
        block.temporarySpriteRenderer.Enabled = false;
        cellBorderPS.SetActive(false);
        cellEffectPS.Stop();
    }

    public void ActivateCellBorderEffect() => cellBorderPS.SetActive(true);

    /// <summary>The bomb preview's effect is seen at a positive drawing order and hidden under the board below it.</summary>
    public void ChangeCellEffectLayer(int number) => cellEffectPS.SortingOrder = number;

    public void ActivateCellEffect() => cellEffectPS.Play();

    public void DeactivateCellEffect() => cellEffectPS.Stop();

    public void PlayHintFX(ColorType colorType)
    {
        hintGhost.Sprite = GameManager.Instance.colorData.GetSprite(colorType);
        hintGhost.GameObject.SetActive(true);
        hintPulse.Play(HintPulseState);
    }

    public void StopHintFX() => hintGhost.GameObject.SetActive(false);

    private void PlayDestroyAnimation()
    {
        destoryParticleSystems[0].Material = GameManager.Instance.materialDataSO.GetMaterial(block.colorType);
        foreach (var effect in destoryParticleSystems) effect.Play();
    }

    private void ResetBlockSprite()
    {
        block.colorType = ColorType.NONE;
        block.spriteRenderer.Enabled = false;
    }
}

using System.Collections;
using System.Numerics;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;

namespace Vorlix.Game.Pieces;

/// <summary>The ordinary coloured piece: its blocks, its groupings by row and column, and its drag and drop.</summary>
public class SimplePolyomino : BasePolyomino
{
    private const float HintDelaySeconds = 5f;
    private const float DraggedBlockSize = 0.9f;
    /// <summary>A held piece over a place where it does not fit is drawn this faint, so the player sees it cannot drop there.</summary>
    private const float NoFitAlpha = 0.4f;

    public ColorType colorType;
    /// <summary>The shape as the rules know it: the blocks' offsets, in the order of <see cref="polyominoBlocks"/>.</summary>
    public Shape shape = null!;
    public List<PolyominoBlock> polyominoBlocks = new();
    public Cell? dropCell;
    public GameObject centerBlockTransform = null!;
    public Cell? placeableDropCell;
    private Cell? lastDropCell;
    public List<PolyominoDistributeData> rowWiseDistributeDatas = new();
    public List<PolyominoDistributeData> colWiseDistributeDatas = new();
    /// <summary>What the rules made of the piece's placement: its points and the lines it cleared.</summary>
    public MoveOutcome placement = MoveOutcome.Done;
    private Routine? WaitAndHintCO;

    /// <summary>Shows the colour the rules dealt the piece in.</summary>
    public override void Init()
    {
        base.Init();
        SetSprite(colorType);
    }

    /// <summary>Shows the colour on every block; the piece keeps its own colour even while it shows grey.</summary>
    public void SetSprite(ColorType colorType)
    {
        SetIfPlaceable(colorType);
        var sprite = GameManager.Instance.colorData.GetSprite(colorType);
        foreach (var block in polyominoBlocks) block.spriteRenderer.Sprite = sprite;
    }

    public void SetUnplacedSprite() => SetSprite(ColorType.UN_PLACED);

    public void SetBlockSize(float size)
    {
        foreach (var block in polyominoBlocks) block.GameObject.LocalScale = new Vector3(size);
    }

    /// <summary>The fit search, by the rules: the first anchor row by row from row 0 where the piece fits, or grey when none.</summary>
    public override void CheckPlaceAvailable()
    {
        base.CheckPlaceAvailable();
        dropCell = null;
        placeableDropCell = RuleManager.Instance.FirstPlaceFor(this);
        SetSprite(placeableDropCell is null ? ColorType.UN_PLACED : colorType);
    }

    public override void CheckCollideRule()
    {
        lastDropCell = dropCell;
        dropCell = GetCollideCell(centerBlockTransform);
        if (dropCell is null)
        {
            RuleManager.Instance.CheckExitRule(lastDropCell);
            ShowFit(true);
            return;
        }
        if (dropCell == lastDropCell) return;
        RuleManager.Instance.CheckExitRule(lastDropCell);
        RuleManager.Instance.CheckEntryRule(this);
        ShowFit(RuleManager.Instance.IsPlaceAvailable(this));
    }

    /// <summary>Faint over a place where the piece does not fit, whole everywhere else.</summary>
    private void ShowFit(bool fits)
    {
        foreach (var block in polyominoBlocks) block.spriteRenderer.Color = block.spriteRenderer.Color with { A = fits ? 1f : NoFitAlpha };
    }

    public override void OnDrag()
    {
        base.OnDrag();
        SetBlockSize(DraggedBlockSize);
        WaitAndHintCO = StartRoutine(WaitAndHint(HintDelaySeconds));
    }

    public override void OnDrop(bool isPlaced)
    {
        base.OnDrop(isPlaced);
        ShowFit(true);
        SoundManager.Instance.PlayDropPolyomino();
        GameManager.Instance.grid.StopHintPS(this);
        if (WaitAndHintCO is not null) StopRoutine(WaitAndHintCO);
        if (isPlaced) Place();
        else ReturnToSlot();
    }

    public IEnumerator WaitAndHint(float time)
    {
        yield return Wait.Seconds(time);
        GameManager.Instance.grid.PlayHintPS(this);
    }

    /// <summary>Runs the authoring step that the catalogue performs on load: block positions and groupings.</summary>
    internal void SetUp()
    {
        PolyominoBlockPosSetUp();
        SetRowWiseData();
        SetColWiseData();
    }

    /// <summary>The rules place the piece first; one they refuse goes back to its slot.</summary>
    private void Place()
    {
        var slot = PolyominoHolder.Instance.polyominoSlots.IndexOf(PolyominoHolder.Instance.SlotHolding(this)!);
        var anchor = dropCell!;
        placement = RunManager.Instance.Record(run => run.Place(slot, anchor.rowIndex, anchor.colIndex));
        if (placement.IsRefused)
        {
            ReturnToSlot();
            return;
        }
        UiManager.Instance.gamePlayView.UpdateScore(placement.PlacementPoints);
        var target = new CustomTransform(dropCell!.GameObject.Position, Vector3.One);
        StartAnimation(GameObject, target, () =>
        {
            PolyominoHolder.Instance.SlotHolding(this)?.ResetPolyomino();
            GameManager.Instance.grid.SetPolyominoInCell(this);
        });
    }

    private void ReturnToSlot()
    {
        StartAnimation(GameObject, new CustomTransform(startPos, new Vector3(PolyominoSlot.TraySize)), () => SetBlockSize(1f));
        SetMainCollider(true);
        InputManager.Instance.inputState = true;
    }

    private void SetIfPlaceable(ColorType colorType)
    {
        isployominoPlaceable = colorType != ColorType.UN_PLACED;
        SetMainCollider(isployominoPlaceable);
    }

    private void PolyominoBlockPosSetUp()
    {
        foreach (var block in polyominoBlocks) block.GameObject.LocalPosition = new Vector3(block.colIndex, block.rowIndex, 0f);
    }

    private void SetRowWiseData() => Group(rowWiseDistributeDatas, byRow: true);

    private void SetColWiseData() => Group(colWiseDistributeDatas, byRow: false);

    /// <summary>One group per distinct offset, in order of first appearance, members in block order.</summary>
    private void Group(List<PolyominoDistributeData> groups, bool byRow)
    {
        groups.Clear();
        foreach (var block in polyominoBlocks)
        {
            var index = byRow ? block.rowIndex : block.colIndex;
            var group = groups.Find(g => g.index == index);
            if (group is null) groups.Add(new PolyominoDistributeData { index = index, polyominoBlocks = { block } });
            else group.polyominoBlocks.Add(block);
        }
    }

    protected override void Start()
    {
        // Templates are authored at full size; the slot shows pieces at half size.
        GameObject.LocalPosition *= PolyominoSlot.TraySize;
        base.Start();
    }
}

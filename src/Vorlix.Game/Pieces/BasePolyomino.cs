using System.Collections;
using System.Numerics;
using Vorlix.Engine.Physics;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;
using Vorlix.Rules.Runs;

namespace Vorlix.Game.Pieces;

/// <summary>Base of every piece: dragging state, placeability, its rest position and its two short routines.</summary>
public abstract class BasePolyomino : Component
{
    private const float AnimationSpeed = 10f;

    public BoxCollider2D? mainCollider;
    public bool isOnDrag;
    public bool isployominoPlaceable = true;
    protected Vector3 startPos;

    public Vector3 StartPos => startPos;

    public virtual void Init() { }
    public virtual void CheckCollideRule() { }
    public virtual void OnDrag() => isOnDrag = true;
    public virtual void OnDrop(bool isPlaced) => isOnDrag = false;
    public virtual void CheckPlaceAvailable() { }

    /// <summary>Placeability switches no collider: the pick-up goes through the slot's collider.</summary>
    public void SetMainCollider(bool state) { }

    /// <summary>The board cell whose area contains the point, or none.</summary>
    public Cell? GetCollideCell(GameObject rayPoint)
    {
        var position = rayPoint.Position;
        var hit = Scene.Physics.Raycast(new Vector2(position.X, position.Y), Vector2.Zero, 1f);
        return hit?.GameObject.GetComponentInParent<Cell>();
    }

    public void StartAnimation(GameObject startTransform, CustomTransform endEndTransform, Action? action) =>
        StartRoutine(LearpObject(startTransform, endEndTransform, action));

    public void WaitAndDestroy() => StartRoutine(WaitAndDestroyCO());

    /// <summary>
    /// The release of a bomb or a rainbow, all in one frame: placed where the rules use it, the board shows what it
    /// emptied, it vanishes from its slot and ends its booster (which gives the set-aside pieces back); rejected by
    /// the player or the rules, it flies back. Input is on again either way.
    /// </summary>
    protected void ReleaseBoosterPiece(bool isPlaced, BoosterType boosterType, Func<MoveOutcome> use, Action<MoveOutcome> showBoard)
    {
        var used = isPlaced ? use() : null;
        if (used is { IsRefused: false })
        {
            showBoard(used);
            PolyominoHolder.Instance.SlotHolding(this)?.ResetPolyomino();
            BoosterManager.Instance.OnBoosterDrop(boosterType);
            GridAndHolderData.Instance.SetGameData();
        }
        else
        {
            StartAnimation(GameObject, new CustomTransform(startPos, new Vector3(PolyominoSlot.TraySize)), null);
            SoundManager.Instance.PlayDropPolyomino();
        }
        InputManager.Instance.inputState = true;
    }

    /// <summary>Moves and scales the object to the target in about 0.1 s; the end action runs one frame after the last step.</summary>
    public IEnumerator LearpObject(GameObject from, CustomTransform to, Action? action)
    {
        var startPosition = from.Position;
        var startScale = from.LocalScale;
        var progress = 0f;
        while (progress < 1f)
        {
            progress += Scene.Time.DeltaTime * AnimationSpeed;
            var t = Math.Clamp(progress, 0f, 1f);
            from.Position = startPosition + (to.position - startPosition) * t;
            from.LocalScale = startScale + (to.scale - startScale) * t;
            yield return null;
        }
        action?.Invoke();
    }

    public IEnumerator WaitAndDestroyCO()
    {
        yield return null;
        yield return null;
        Scene.Destroy(GameObject);
    }

    protected override void Start() => startPos = GameObject.Position;

    protected override void Update()
    {
        if (isOnDrag) CheckCollideRule();
    }
}

using System.Numerics;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Core;

namespace Vorlix.Game.Pieces;

/// <summary>
/// Turns the single pointer, or the keyboard, into pick-up, follow and release of a piece. Switched off at every release;
/// the returning piece or the end of the board's clearing cycle switches it on again.
/// </summary>
public sealed partial class InputManager : Component
{
    // The world point of the pointer is taken this far in front of the camera.
    private const float PointerDepth = 10f;

    public static InputManager Instance { get; private set; } = null!;

    public Cell[] dropPoints = [];
    public float dropSensitivity;
    public Vector3 offset;
    public bool inputState = true;
    public BasePolyomino? polyomino;
    /// <summary>Open while a piece is held: Escape puts it back.</summary>
    public UiLayer heldLayer = null!;
    /// <summary>The gameplay screen's layer: keys pick pieces only while it is on top.</summary>
    public UiLayer playLayer = null!;
    private bool isAnimationOver;

    protected override void Awake() => Instance = this;

    protected override void Start() => Scene.Input.MultiTouchEnabled = false;

    protected override void Update()
    {
        if (!inputState) return;
        if (heldByKeyboard) KeyboardHold();
        else
        {
            PlayerInput();
            if (polyomino is null) KeyboardPick();
        }
    }

    /// <summary>Escape while a piece is held: it goes back to its slot, as a release off the board would send it.</summary>
    public void PutBack()
    {
        if (polyomino is null) return;
        StopLift();
        inputState = false;
        DropObject(rejected: true);
    }

    private void PlayerInput()
    {
        var input = Scene.Input;
        if (input.PointerDown && !input.PressCapturedByUi && polyomino is null) CheckHitObject();
        if (input.PointerHeld && polyomino is not null && isAnimationOver) DragObject();
        if (input.PointerUp && polyomino is not null)
        {
            inputState = false;
            // Losing the window mid-drag is a release that places nothing.
            DropObject(rejected: input.FocusLost);
        }
    }

    private void CheckHitObject()
    {
        var camera = Scene.MainCamera;
        if (camera is null) return;
        var hit = Scene.Physics.GetRayIntersection(camera.ScreenPointToRay(Scene.Input.PointerPosition))?.GameObject;
        // A slot's piece is the one it holds: a placed piece stays its child until it is destroyed two frames later.
        var piece = hit?.GetComponent<PolyominoSlot>() is { } slot ? slot.polyomino : hit?.GetComponentInChildren<BasePolyomino>();
        if (piece is null || !piece.isployominoPlaceable) return;
        PickUp(piece, PointerWorldPoint() + offset);
    }

    /// <summary>Lifts the piece towards the target at full size; it follows its holder once the lift has ended.</summary>
    private void PickUp(BasePolyomino piece, Vector3 target)
    {
        polyomino = piece;
        isAnimationOver = false;
        lift = piece.StartRoutine(piece.LearpObject(piece.GameObject, new CustomTransform(target, Vector3.One), () => isAnimationOver = true));
        piece.OnDrag();
        heldLayer.Enabled = true;
    }

    private void DragObject() => polyomino!.GameObject.Position = PointerWorldPoint() + offset;

    private void DropObject(bool rejected)
    {
        var piece = polyomino!;
        piece.isOnDrag = false;
        isAnimationOver = false;
        var isPlaced = !rejected && IsValidMove(piece);
        // A focus loss can reject a piece over a place where it fits: its preview must not stay behind.
        if (rejected) RuleManager.Instance.ResetTemporarySprite();
        piece.OnDrop(isPlaced);
        polyomino = null;
        heldByKeyboard = false;
        heldLayer.Enabled = false;
    }

    private static bool IsValidMove(BasePolyomino polyomino) => RuleManager.Instance.IsPlaceAvailable(polyomino);

    private Vector3 PointerWorldPoint() =>
        Scene.MainCamera!.ScreenToWorldPoint(new Vector3(Scene.Input.FirstTouchPosition, PointerDepth));
}

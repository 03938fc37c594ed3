using System.Numerics;
using Vorlix.Engine.Scene;
using Vorlix.Game.Assets;

namespace Vorlix.Game.Pieces;

/// <summary>
/// Lays a running game out for the window's shape: in a window clearly wider than tall the board stands beside the
/// tray and the booster bar, as tall as the window allows, with the score above the tray; otherwise the portrait
/// column. Only positions change, so switching mid-game keeps the board, the tray and the score as they are; a
/// switch waits while a piece is held, so the piece is never pulled from under the pointer. The other screens keep
/// the portrait fitting, centred in the window.
/// </summary>
public sealed class WideLayoutSwitch : Component
{
    public static WideLayoutSwitch Instance { get; private set; } = null!;

    public WideLayout layout = null!;
    /// <summary>The board's parts that move: its cells and panel, not the tray that hangs under it.</summary>
    public List<GameObject> boardParts = new();
    /// <summary>The gameplay screen's elements that move, by their name in the layout.</summary>
    public Dictionary<string, GameObject> gamePlayElements = new();
    /// <summary>Screens that open over a running game; they are centred on the view and scaled to fit it.</summary>
    public List<GameObject> dialogs = new();
    /// <summary>Panels along the window's top edge (the line about a failed save); they keep to the view's top edge.</summary>
    public List<GameObject> topEdge = new();
    public GameObject background = null!;
    public GameObject gamePlayScreen = null!;
    public CameraManager cameraManager = null!;

    private readonly Dictionary<GameObject, Vector3> tallPositions = new();
    private (Vector3 Position, Vector3 Scale) tallRequired;
    private (Vector3 Position, Vector3 Scale) tallMaximum;

    public bool IsWide { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        foreach (var part in boardParts.Concat(gamePlayElements.Values).Concat(dialogs).Concat(topEdge).Append(background)) tallPositions[part] = part.LocalPosition;
        tallRequired = (cameraManager.requiredGameplayBounds.Position, cameraManager.requiredGameplayBounds.LocalScale);
        tallMaximum = (cameraManager.maximumGameplayBounds.Position, cameraManager.maximumGameplayBounds.LocalScale);
        Refresh();
    }

    protected override void Update()
    {
        Refresh();
        if (IsWide) KeepToTopEdge();
    }

    /// <summary>The view's height follows the window's shape, so the top edge is found again each frame.</summary>
    private void KeepToTopEdge()
    {
        var camera = cameraManager.camera;
        var tallTop = tallRequired.Position.Y + tallRequired.Scale.Y * 0.5f;
        var shift = camera.GameObject.Position.Y + camera.OrthographicSize - tallTop;
        foreach (var panel in topEdge) panel.LocalPosition = new Vector3(layout.ViewCentre.X, tallPositions[panel].Y + shift, tallPositions[panel].Z);
    }

    private void Refresh()
    {
        var wide = gamePlayScreen.ActiveSelf && Scene.Screen.Aspect >= layout.MinAspect;
        if (wide == IsWide || InputManager.Instance.polyomino is not null) return;
        IsWide = wide;
        if (wide) ApplyWide();
        else ApplyTall();
        cameraManager.OnInitWorldWithForCamera();
    }

    private void ApplyWide()
    {
        var shift = new Vector3(layout.BoardShift.X, layout.BoardShift.Y, 0f);
        foreach (var part in boardParts) part.LocalPosition = tallPositions[part] + shift;
        foreach (var (name, element) in gamePlayElements) element.LocalPosition = At(layout.GamePlay[name], tallPositions[element].Z);
        var centre = At(layout.ViewCentre, 0f);
        foreach (var dialog in dialogs)
        {
            dialog.LocalPosition = centre with { Z = tallPositions[dialog].Z };
            dialog.LocalScale = new Vector3(layout.DialogScale, layout.DialogScale, 1f);
        }
        background.LocalPosition = centre with { Z = tallPositions[background].Z };
        SetArea(cameraManager.requiredGameplayBounds, layout.Bounds.Required);
        SetArea(cameraManager.maximumGameplayBounds, layout.Bounds.Maximum);
    }

    private void ApplyTall()
    {
        foreach (var (part, position) in tallPositions) part.LocalPosition = position;
        foreach (var dialog in dialogs) dialog.LocalScale = Vector3.One;
        (cameraManager.requiredGameplayBounds.Position, cameraManager.requiredGameplayBounds.LocalScale) = tallRequired;
        (cameraManager.maximumGameplayBounds.Position, cameraManager.maximumGameplayBounds.LocalScale) = tallMaximum;
    }

    // The areas lie at the camera's depth, which the camera takes from the required area.
    private static void SetArea(GameObject area, AreaLayout to)
    {
        area.Position = new Vector3(to.X, to.Y, area.Position.Z);
        area.LocalScale = new Vector3(to.Width, to.Height, 1f);
    }

    private static Vector3 At(PointLayout point, float z) => new(point.X, point.Y, z);
}

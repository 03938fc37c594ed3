using System.Numerics;
using Vorlix.Engine.Scene;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Tests.Support;

/// <summary>Moves the scripted pointer the way a player drags a piece from the tray or taps a button.</summary>
public static class PointerActions
{
    // The lift animation lasts about 0.1 s; the piece follows the pointer only after it has ended.
    public const int LiftFrames = 8;
    // The in-game menu slides in over 0.3 s; its buttons are tapped once it rests.
    private const int MenuSlideFrames = 20;

    public static Vector2 ScreenPoint(this GameHarness game, Vector3 world) => game.Scene.MainCamera!.WorldToScreenPoint(world);

    public static void Press(this GameHarness game, Vector3 world)
    {
        game.Input.Press(game.ScreenPoint(world));
        game.Step();
    }

    /// <summary>Presses on the slot and holds until the lifted piece follows the pointer.</summary>
    public static void Lift(this GameHarness game, int slot)
    {
        game.Press(PolyominoHolder.Instance.polyominoSlots[slot].GameObject.Position);
        game.Step(LiftFrames - 1);
    }

    /// <summary>Moves the pointer so that the dragged piece's centre block lies on the world point.</summary>
    public static void MoveCentreTo(this GameHarness game, Vector3 world)
    {
        game.Input.Move(game.ScreenPoint(world - InputManager.Instance.offset));
        game.Step();
    }

    public static void MoveCentreTo(this GameHarness game, Cell cell) => game.MoveCentreTo(cell.GameObject.Position);

    /// <summary>Lets go where the pointer is and runs the release frame.</summary>
    public static void Release(this GameHarness game)
    {
        game.Input.Release(game.Scene.Input.PointerPosition);
        game.Step();
    }

    /// <summary>Drags the slot's piece until its centre block is over the cell and lets go; returns after the release frame.</summary>
    public static void DragTo(this GameHarness game, int slot, int row, int col)
    {
        game.Lift(slot);
        game.MoveCentreTo(game.Board().cells2dArray[row, col]);
        game.Release();
    }

    /// <summary>Drops the slot's piece at the cell and steps to the frame in which the board takes its blocks.</summary>
    public static void PlaceAt(this GameHarness game, int slot, int row, int col)
    {
        var holder = PolyominoHolder.Instance.polyominoSlots[slot];
        var piece = holder.polyomino;
        game.DragTo(slot, row, col);
        // The slot lets go of the piece as the board takes it; an emptied tray is refilled in the same frame.
        game.StepUntil(() => holder.polyomino != piece, limit: 20);
    }

    /// <summary>Taps the screen's button of that name where it is drawn.</summary>
    public static void Tap(this GameHarness game, Component screen, string button)
    {
        game.Press(Descendant(screen.GameObject, button)!.Position);
        game.Release();
    }

    /// <summary>Opens the in-game menu and taps one of its buttons.</summary>
    public static void TapInMenu(this GameHarness game, string button)
    {
        var view = UiManager.Instance.gamePlayView;
        game.Tap(view, "Menu");
        game.Step(MenuSlideFrames);
        game.Tap(view, button);
    }

    private static GameObject? Descendant(GameObject root, string name) =>
        root.FindChild(name) ?? root.Children.Select(c => Descendant(c, name)).FirstOrDefault(static c => c is not null);
}

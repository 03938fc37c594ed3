/*
 * Collects the objects that the wide layout rearranges and hands them to a WideLayoutSwitch on an
 * object of its own. It only gathers references, so the board, tray and screens must already be
 * built.
 */
using Vorlix.Engine.Scene;
using Vorlix.Game.Assets;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Composition;

/// <summary>What a wide window's layout moves: the board beside the tray, the score above it, and the dialogs a running game opens.</summary>
internal static class WideLayoutBuilder
{
    public static void Build(SceneBuilder builder, GameObject board, UiManager ui, CameraManager camera, GameObject backdrop, GameObject saveProblem)
    {
        var layout = builder.Assets.Layout.Wide;
        var switcher = builder.Object("Wide Layout", null).AddComponent<WideLayoutSwitch>();
        switcher.layout = layout;
        // The tray is told apart by its PolyominoHolder and left out, so the board's other
        // children can move without it.
        switcher.boardParts.AddRange(board.Children.Where(static c => c.GetComponent<PolyominoHolder>() is null));
        var screen = ui.gamePlayView.GameObject;
        // Only direct children of the gameplay screen are expected here; a name in layout.json
        // without a match stops the build.
        foreach (var name in layout.GamePlay.Keys)
            switcher.gamePlayElements[name] = screen.FindChild(name) ?? throw new AssetException($"layout.json: the wide layout moves '{name}', which the gameplay screen lacks.");
        switcher.dialogs.AddRange([ui.gameOverView.GameObject, ui.gameLossView.GameObject, ui.settingView.GameObject]);
        switcher.topEdge.Add(saveProblem);
        switcher.background = backdrop;
        switcher.gamePlayScreen = screen;
        switcher.cameraManager = camera;
    }
}

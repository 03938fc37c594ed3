using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Composition;

/// <summary>The main camera, the two fitting areas and the backdrop.</summary>
internal static class CameraBuilder
{
    /// <returns>The backdrop, which a wide window's layout widens.</returns>
    public static GameObject Build(SceneBuilder builder, CameraManager manager)
    {
        var layout = builder.Assets.Layout;
        var cameraObject = builder.Object("Main Camera", null, new Vector3(0f, 0f, layout.Camera.Z));
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Rgba.Parse(layout.Camera.Background);

        manager.camera = camera;
        manager.requiredGameplayBounds = Area(builder, "Required Gameplay Bounds", layout.Bounds.Required, layout.Camera.Z);
        manager.maximumGameplayBounds = Area(builder, "Maximum Gameplay Bounds", layout.Bounds.Maximum, layout.Camera.Z);
        return BuildBackdrop(builder);
    }

    // The camera takes the required area's depth, so the areas lie at the camera's depth.
    private static GameObject Area(SceneBuilder builder, string name, Assets.AreaLayout area, float cameraDepth)
    {
        var bounds = builder.Object(name, null, SceneBuilder.At(area, cameraDepth));
        bounds.LocalScale = SceneBuilder.ScaleOf(area);
        return bounds;
    }

    private static GameObject BuildBackdrop(SceneBuilder builder)
    {
        var area = builder.Assets.Layout.Background;
        var backdrop = builder.Object("Background", null, new Vector3(area.X, area.Y, 0f));
        builder.Sprite(backdrop, area.Sprite, new Vector2(area.Width, area.Height), area.SortingOrder);
        return backdrop;
    }
}

using System.Numerics;
using Vorlix.Engine.Scene;

namespace Vorlix.Platform.Ads;

/// <summary>
/// What the main camera sees this frame. Ads lay their parts out in view heights around its centre,
/// so the view is <see cref="Aspect"/> wide and 1 high in their local units.
/// </summary>
internal readonly record struct HouseAdView(Vector2 Centre, float WorldHeight, float Aspect)
{
    /// <returns>False without a camera, when nothing is drawn anyway.</returns>
    public static bool TryGet(GameScene scene, out HouseAdView view)
    {
        var camera = scene.MainCamera;
        if (camera is null)
        {
            view = default;
            return false;
        }
        var centre = camera.GameObject.Position;
        view = new HouseAdView(new Vector2(centre.X, centre.Y), camera.OrthographicSize * 2f, scene.Screen.Aspect);
        return true;
    }

    /// <summary>Moves and scales a root (a child of the scene root) so that one local unit of its children is one view height.</summary>
    public void Fit(GameObject root)
    {
        root.LocalPosition = new Vector3(Centre, 0f);
        root.LocalScale = new Vector3(WorldHeight, WorldHeight, 1f);
    }
}

/*
 * Checks how an orthographic camera converts between screen pixels, counted from the bottom left,
 * and world units, and which camera a scene treats as the main one. The tests set up a view with
 * PortraitCamera and compare points through AssertClose, which allows for float rounding.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private const float Precision = 1e-3f;
    private readonly EngineFixture engine = new();

    /// <summary>Size 5 over 540×960: the view is 5.625 by 10 world units around the camera.</summary>
    private Camera PortraitCamera(float x = 0f, float y = 0f)
    {
        var camera = engine.AddCamera(orthographicSize: 5f, width: 540, height: 960);
        // The camera sits at z = -10, so the screen depth of 10 used in the tests lands on the
        // plane z = 0.
        camera.GameObject.LocalPosition = new Vector3(x, y, -10f);
        return camera;
    }

    /// <summary>
    /// The size is half the view's height, 5, and half its width is 5 × 540 / 960 = 2.8125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -2.8125f, -5f)]
    [InlineData(540f, 960f, 2.8125f, 5f)]
    [InlineData(0f, 960f, -2.8125f, 5f)]
    [InlineData(540f, 0f, 2.8125f, -5f)]
    [InlineData(270f, 480f, 0f, 0f)]
    public void Screen_corners_map_to_the_edges_of_the_view(float screenX, float screenY, float worldX, float worldY)
    {
        var world = PortraitCamera().ScreenToWorldPoint(new Vector3(screenX, screenY, 10f));

        AssertClose(new Vector3(worldX, worldY, 0f), world);
    }

    /// <summary>
    /// The point (7, 7) is 6 units right of the camera, outside the view, so neither conversion may
    /// clamp.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.25f, -3.5f)]
    [InlineData(-2.8f, 4.9f)]
    [InlineData(7f, 7f)]
    public void World_to_screen_and_back_is_the_same_point(float x, float y)
    {
        var camera = PortraitCamera(1f, 2f);
        var world = new Vector3(x, y, 0f);

        var screen = camera.WorldToScreenPoint(world);

        // WorldToScreenPoint gives no depth, so the distance of 10 is put back by hand.
        AssertClose(world, camera.ScreenToWorldPoint(new Vector3(screen, 10f)));
    }

    [Fact]
    public void Moving_the_camera_moves_the_view()
    {
        var camera = PortraitCamera(3f, 4f);

        AssertClose(new Vector3(3f - 2.8125f, -1f, 0f), camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f)));
        Assert.Equal(new Vector2(270f, 480f), camera.WorldToScreenPoint(new Vector3(3f, 4f, 0f)));
    }

    [Fact]
    public void A_resized_screen_changes_the_width_of_the_view_not_its_height()
    {
        var camera = PortraitCamera();

        // The resize comes after the camera exists, so the aspect must follow the screen. Height
        // stays 10 and width becomes 20, putting the top right corner at (10, 5).
        engine.Scene.Screen.SetSize(1920, 960);

        Assert.Equal(2f, camera.Aspect);
        AssertClose(new Vector3(10f, 5f, 0f), camera.ScreenToWorldPoint(new Vector3(1920f, 960f, 10f)));
        Assert.Equal(10f / 960f, camera.UnitsPerPixel, 6);
    }

    [Fact]
    public void The_first_camera_to_join_is_the_main_one()
    {
        var first = PortraitCamera();
        engine.Create("Second").AddComponent<Camera>();

        Assert.Same(first, engine.Scene.MainCamera);
    }

    /// <summary>
    /// A NaN coordinate fails as well, because NaN &lt; Precision is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Precision, $"expected {expected}, got {actual}");
}

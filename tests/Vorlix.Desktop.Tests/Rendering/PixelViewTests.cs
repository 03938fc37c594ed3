using System.Numerics;
using Vorlix.Engine.Raylib.Rendering;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Desktop.Tests.Rendering;

/// <summary>
/// The engine counts from the bottom-left with y up and turns counter-clockwise; raylib counts from the
/// top-left with y down and turns clockwise. A camera of half-height 5 on a 540 x 960 window gives 96 pixels a unit.
/// </summary>
public sealed class PixelViewTests
{
    private readonly GameScene scene = new();
    private readonly PixelView view;

    public PixelViewTests()
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        view = new PixelView(camera, scene.Screen.Height);
    }

    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]
    [InlineData(0f, 5f, 270f, 0f)]
    [InlineData(0f, -5f, 270f, 960f)]
    [InlineData(-2.8125f, 5f, 0f, 0f)]
    [InlineData(1f, 1f, 366f, 384f)]
    public void World_points_land_on_window_pixels_counted_from_the_top_left(float x, float y, float pixelX, float pixelY)
    {
        var pixel = view.ToPixel(new Vector3(x, y, 0f));

        Assert.Equal(pixelX, pixel.X, 3);
        Assert.Equal(pixelY, pixel.Y, 3);
    }

    [Fact]
    public void A_placement_takes_the_object_scale_as_a_size_and_turns_the_other_way()
    {
        var parent = scene.CreateObject("Parent");
        parent.LocalScale = new Vector3(2f, 1f, 1f);
        parent.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        var tile = scene.CreateObject("Tile", parent);
        tile.LocalScale = new Vector3(1f, -1.5f, 1f);
        tile.LocalEulerAngles = new Vector3(0f, 0f, 20f);

        var placement = view.Place(tile, new Vector2(0.5f, 1f));

        Assert.Equal(new Vector2(96f, 144f), placement.Size);
        Assert.Equal(-30f, placement.Rotation, 3);
        Assert.Equal(new Vector2(270f, 480f), placement.Centre);
    }
}

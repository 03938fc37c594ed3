/*
 * Checks the two ray queries of the physics scene: Raycast, which travels within the 2D plane, and
 * GetRayIntersection, which follows a camera's ray into the scene. Each test places unit boxes,
 * casts once or twice and compares the name of the object hit, with null for a miss.
 */
using System.Numerics;
using Vorlix.Engine.Physics;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private readonly EngineFixture engine = new();

    private BoxCollider2D Box(string name, Vector3 position)
    {
        var box = engine.Create(name);
        box.LocalPosition = position;
        return box.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// A zero direction or a zero distance leaves no path to follow, so only the box containing the
    /// origin counts. A zero direction must not turn into NaN through normalising.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void A_zero_length_cast_is_a_point_query(float directionX, float directionY, float distance)
    {
        Box("Here", Vector3.Zero);
        Box("Along", new Vector3(3f, 0f, 0f));

        var hit = engine.Scene.Physics.Raycast(new Vector2(0.2f, 0f), new Vector2(directionX, directionY), distance);

        Assert.Equal("Here", hit?.GameObject.Name);
    }

    /// <summary>
    /// Along starts at x = 2.5, so a distance of 3 reaches it and 1 falls short. The direction (0,
    /// 2) shows that it needn't have unit length.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 3f, "Along")]
    [InlineData(1f, 0f, 1f, null)]
    [InlineData(-1f, 0f, 5f, null)]
    [InlineData(0f, 2f, 5f, "Up")]
    public void A_cast_finds_the_first_box_along_its_path(float directionX, float directionY, float distance, string? expected)
    {
        Box("Along", new Vector3(3f, 0f, 0f));
        Box("Up", new Vector3(0f, 4f, 0f));

        var hit = engine.Scene.Physics.Raycast(Vector2.Zero, new Vector2(directionX, directionY), distance);

        Assert.Equal(expected, hit?.GameObject.Name);
    }

    [Fact]
    public void A_camera_ray_picks_the_box_under_a_screen_point_with_the_origin_bottom_left()
    {
        var camera = engine.AddCamera(orthographicSize: 5f, width: 540, height: 960);
        Box("Target", new Vector3(2f, 3f, 0f));

        // World (2, 3) is screen (462, 768) counted from the bottom-left corner.
        var hit = engine.Scene.Physics.GetRayIntersection(camera.ScreenPointToRay(new Vector2(462f, 768f)));
        // Pixel y 192 is 288 below the centre, which is world y = -3, where there is no box. With
        // the origin at the top left the two results would swap.
        var mirrored = engine.Scene.Physics.GetRayIntersection(camera.ScreenPointToRay(new Vector2(462f, 192f)));

        Assert.Equal("Target", hit?.GameObject.Name);
        Assert.Null(mirrored);
    }

    /// <summary>
    /// Pixel (270, 480) is the centre of a 540 by 960 screen, so all three boxes lie on the ray's
    /// line and depth alone decides.
    /// </summary>
    [Fact]
    public void A_camera_ray_ignores_boxes_behind_the_camera_and_takes_the_nearest_in_front()
    {
        var camera = engine.AddCamera();
        Box("Behind", new Vector3(0f, 0f, -20f));
        Box("Far", new Vector3(0f, 0f, 5f));
        Box("Near", new Vector3(0f, 0f, 1f));

        var hit = engine.Scene.Physics.GetRayIntersection(camera.ScreenPointToRay(new Vector2(270f, 480f)));

        Assert.Equal("Near", hit?.GameObject.Name);
    }
}

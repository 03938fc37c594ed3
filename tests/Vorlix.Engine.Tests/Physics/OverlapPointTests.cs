/*
 * Checks which collider a point query finds among 2D boxes. Each test builds its scene with Box
 * and asks NameAt, which returns the name of the object hit, or null for a miss. xUnit makes a new
 * instance of the class for each test case, so every case starts with its own engine and no
 * leftover colliders.
 */
using System.Numerics;
using Vorlix.Engine.Physics;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Physics;

public sealed class OverlapPointTests
{
    private readonly EngineFixture engine = new();

    /// <summary>
    /// A new box covers one unit centred on its object, so at x = 0 it spans -0.5 to 0.5 before any
    /// scaling by a parent.
    /// </summary>
    private BoxCollider2D Box(string name, float x, float y, float z = 0f, GameObject? parent = null)
    {
        var box = engine.Create(name, parent);
        box.LocalPosition = new Vector3(x, y, z);
        return box.AddComponent<BoxCollider2D>();
    }

    private string? NameAt(float x, float y) => engine.Scene.Physics.OverlapPoint(new Vector2(x, y))?.GameObject.Name;

    /// <summary>
    /// Boxes include their left and bottom edges but not their right and top ones, so a shared edge
    /// has a single owner. At x = 0.5 Left has ended and Right begins; (1, 0.5) is on Right's open
    /// top edge with nothing above it, hence null.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, "Right")]
    [InlineData(0.4999f, 0f, "Left")]
    [InlineData(-0.5f, 0f, "Left")]
    [InlineData(1.5f, 0f, null)]
    [InlineData(0f, -0.5f, "Left")]
    [InlineData(0f, 0.5f, "Above")]
    [InlineData(1f, 0.5f, null)]
    [InlineData(-0.5001f, 0f, null)]
    public void Each_point_of_neighbouring_unit_boxes_belongs_to_exactly_one(float x, float y, string? expected)
    {
        Box("Left", 0f, 0f);
        Box("Right", 1f, 0f);
        Box("Above", 0f, 1f);

        Assert.Equal(expected, NameAt(x, y));
    }

    [Fact]
    public void Inactive_objects_and_disabled_colliders_are_skipped()
    {
        Box("Bottom", 0f, 0f, 0f);
        // Both skipped boxes are nearer than Bottom, so either would win if it were still
        // considered.
        var hiddenObject = Box("HiddenObject", 0f, 0f, -1f);
        var disabled = Box("Disabled", 0f, 0f, -2f);

        hiddenObject.GameObject.SetActive(false);
        disabled.Enabled = false;

        Assert.Equal("Bottom", NameAt(0f, 0f));
    }

    [Fact]
    public void A_collider_under_an_inactive_parent_is_skipped()
    {
        var parent = engine.Create("Panel");
        Box("Child", 0f, 0f, parent: parent);
        // Only the parent is switched off; the child's own flag is untouched, so the query must
        // take the ancestors into account.
        parent.SetActive(false);

        Assert.Null(NameAt(0f, 0f));
    }

    /// <summary>
    /// Smaller z is nearer: -1 beats 0. Both join orders are tried so that the tie rule for equal
    /// depth can't produce the right answer by luck.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_collider_nearest_the_camera_wins_whatever_the_join_order(bool nearJoinsFirst)
    {
        if (nearJoinsFirst) Box("Near", 0f, 0f, -1f);
        Box("Far", 0f, 0f, 0f);
        if (!nearJoinsFirst) Box("Near", 0f, 0f, -1f);

        Assert.Equal("Near", NameAt(0.2f, 0.2f));
    }

    [Fact]
    public void On_equal_depth_the_later_joined_collider_wins()
    {
        Box("First", 0f, 0f);
        Box("Second", 0f, 0f);

        Assert.Equal("Second", NameAt(0f, 0f));
    }

    /// <summary>
    /// The cell's centre is 10 + 2 × 1 = 12 and its side is 2, so it covers x from 11 up to 13 and
    /// y from -1 up to 1, with the upper ends left out.
    /// </summary>
    [Theory]
    [InlineData(11f, 0f, true)]
    [InlineData(12.99f, 0.99f, true)]
    [InlineData(13f, 0f, false)]
    [InlineData(10.99f, 0f, false)]
    [InlineData(12f, 1f, false)]
    [InlineData(12f, -1f, true)]
    public void A_scaled_parent_scales_and_moves_the_box(float x, float y, bool inside)
    {
        var parent = engine.Create("Board");
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        Box("Cell", 1f, 0f, parent: parent);

        Assert.Equal(inside, NameAt(x, y) == "Cell");
    }

    [Fact]
    public void Size_and_offset_are_in_local_units()
    {
        var box = Box("Wide", 0f, 0f);
        box.GameObject.LocalScale = new Vector3(2f, 1f, 1f);
        box.Size = new Vector2(2f, 1f);
        // The scale of 2 applies to both: the width becomes 4 and the centre moves to x = 2, so
        // the box covers 0 up to, but not including, 4.
        box.Offset = new Vector2(1f, 0f);

        Assert.True(box.ContainsPoint(new Vector2(0f, 0f)));
        Assert.True(box.ContainsPoint(new Vector2(3.9f, 0f)));
        Assert.False(box.ContainsPoint(new Vector2(4f, 0f)));
        Assert.False(box.ContainsPoint(new Vector2(-0.1f, 0f)));
    }

    [Fact]
    public void A_destroyed_collider_is_no_longer_found()
    {
        var box = Box("Gone", 0f, 0f);
        engine.Scene.Destroy(box.GameObject);
        // The query comes after a step, so the test doesn't settle whether the collider goes at
        // Destroy or during the step.
        engine.Step();

        Assert.Null(NameAt(0f, 0f));
    }
}

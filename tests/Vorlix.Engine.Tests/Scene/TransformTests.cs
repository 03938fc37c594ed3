/*
 * Checks how a GameObject combines its local position, scale and angles with those of its parents,
 * and how world values are turned back into local ones. Each test hangs a child under the same
 * scaled and turned parent. Results that pass through the rotation are compared with a tolerance,
 * while sums, products and untouched values are compared exactly.
 */
using System.Numerics;
using Vorlix.Engine.Scene;
using Xunit;

namespace Vorlix.Engine.Tests.Scene;

public sealed class TransformTests
{
    private const float Precision = 1e-4f;

    /// <summary>Parent at (10, 5, 1), scaled 2 and turned 90° anticlockwise.</summary>
    private static GameObject TurnedParent() => new("Parent")
    {
        LocalPosition = new Vector3(10f, 5f, 1f),
        LocalScale = new Vector3(2f, 2f, 1f),
        LocalEulerAngles = new Vector3(0f, 0f, 90f),
    };

    private static GameObject ChildOf(GameObject parent, Vector3 local)
    {
        var child = new GameObject("Child") { LocalPosition = local };
        child.SetParent(parent);
        return child;
    }

    /// <summary>
    /// Scale comes first, then rotation, then offset: (0.5, -0.5) scales to (1, -1), turns to (1,
    /// 1) and lands at (11, 6). The z of 2 gains the parent's 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 10f, 7f)]
    [InlineData(0f, 1f, 8f, 5f)]
    [InlineData(0.5f, -0.5f, 11f, 6f)]
    public void World_position_goes_through_the_parents_scale_rotation_and_offset(float x, float y, float worldX, float worldY)
    {
        var child = ChildOf(TurnedParent(), new Vector3(x, y, 2f));

        AssertClose(new Vector3(worldX, worldY, 3f), child.Position);
    }

    [Fact]
    public void Scale_and_angles_add_up_down_the_tree()
    {
        var child = ChildOf(TurnedParent(), Vector3.Zero);
        child.LocalScale = new Vector3(0.5f, 3f, 1f);
        child.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        // Scales multiply per axis, 2 × 0.5 and 2 × 3, and the angles add, 90 + 45.
        Assert.Equal(new Vector3(1f, 6f, 1f), child.LossyScale);
        Assert.Equal(135f, child.EulerAngles.Z);
    }

    /// <summary>
    /// Runs the steps backwards: (0, 0) less the offset is (-10, -5), turned back (-5, 10), halved
    /// (-2.5, 5).
    /// </summary>
    [Theory]
    [InlineData(10f, 7f, 1f, 0f)]
    [InlineData(8f, 5f, 0f, 1f)]
    [InlineData(0f, 0f, -2.5f, 5f)]
    public void Setting_the_world_position_under_a_parent_finds_the_local_one(float worldX, float worldY, float x, float y)
    {
        var child = ChildOf(TurnedParent(), Vector3.Zero);

        child.Position = new Vector3(worldX, worldY, 4f);

        AssertClose(new Vector3(x, y, 3f), child.LocalPosition);
        AssertClose(new Vector3(worldX, worldY, 4f), child.Position);
    }

    [Fact]
    public void Inverse_transform_undoes_transform_through_two_levels()
    {
        var middle = ChildOf(TurnedParent(), new Vector3(1f, 2f, 0f));
        middle.LocalScale = new Vector3(3f, 0.5f, 1f);
        middle.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        var local = new Vector3(0.7f, -1.3f, 0.25f);

        AssertClose(local, middle.InverseTransformPoint(middle.TransformPoint(local)));
    }

    [Fact]
    public void Setting_world_angles_under_a_parent_keeps_the_sum()
    {
        var child = ChildOf(TurnedParent(), Vector3.Zero);

        child.EulerAngles = new Vector3(0f, 0f, 30f);

        // 30 - 90 gives -60; the result is not wrapped to 300.
        Assert.Equal(-60f, child.LocalEulerAngles.Z);
    }

    [Fact]
    public void Reparenting_keeps_the_local_transform()
    {
        var child = ChildOf(TurnedParent(), new Vector3(1f, 0f, 0f));

        child.SetParent(new GameObject("Other"));

        // Under a parent with the default transform world equals local; keeping the world position
        // would have left (10, 7, 1).
        Assert.Equal(new Vector3(1f, 0f, 0f), child.Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Precision, $"expected {expected}, got {actual}");
}

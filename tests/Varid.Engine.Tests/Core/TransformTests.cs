/*
 * Checks how world position, rotation and scale are derived through a chain of parents, and how
 * setting a world value is turned back into local values. Tests start from a fresh world holding
 * one parent and one child, change local values, then compare world values. Several read a world
 * value before changing an ancestor, so that a stale cached result would show up. Later tests
 * cover reparenting, active state, translation spaces and sibling order.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// The two transforms are captured from inside the load callback, so the null-forgiving returns
    /// rely on Load having run that callback before it returns.
    /// </summary>
    private static (TestWorld World, Transform Parent, Transform Child) Pair()
    {
        Transform? parent = null, child = null;
        var world = TestWorld.Load(s =>
        {
            parent = s.CreateObject("Parent").Transform;
            child = s.CreateObject("Child", parent).Transform;
        });
        return (world, parent!, child!);
    }

    /// <summary>
    /// Compares as a distance over X, Y and Z together, so an error in depth fails as well, and the
    /// message prints both vectors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The order is scale, rotate, then add the parent position. In the fourth row the child (1, 0)
    /// scales to (2, 0), turns by 90 to (0, 2) and lands at (5, 2). The sixth row tells the orders
    /// apart: scaling X by 2 first gives (0, 2), while rotating first would give (0, 1). Z only
    /// adds up, 1 + 0.5.
    /// </summary>
    [Theory]
    // parent position, rotation and scale; child local position; expected child world position
    [InlineData(1f, 2f, 0f, 1f, 1f, 1f, 0f, 2f, 2f)]
    [InlineData(1f, 2f, 90f, 1f, 1f, 1f, 0f, 1f, 3f)]
    [InlineData(0f, 0f, 0f, 2f, 3f, 1f, 1f, 2f, 3f)]
    [InlineData(5f, 0f, 90f, 2f, 2f, 1f, 0f, 5f, 2f)]
    [InlineData(0f, 0f, 180f, -1f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 2f, 1f, 1f, 0f, 0f, 2f)]
    [InlineData(0f, 0f, 90f, 2f, 1f, 0f, 1f, -1f, 0f)]
    public void World_position_follows_rotated_and_scaled_parents(float px, float py, float rot, float sx, float sy, float lx, float ly, float wx, float wy)
    {
        var (_, parent, child) = Pair();
        parent.LocalPosition = new Vector3(px, py, 1);
        parent.LocalRotation = rot;
        parent.LocalScale = new Vector3(sx, sy, 1);
        child.LocalPosition = new Vector3(lx, ly, 0.5f);

        Near(new Vector3(wx, wy, 1.5f), child.Position);
    }

    [Fact]
    public void Moving_a_grandparent_moves_a_cached_grandchild()
    {
        var (world, parent, child) = Pair();
        var grandchild = world.Scene.CreateObject("G", child).Transform;
        grandchild.LocalPosition = new Vector3(1, 0, 0);
        // This read comes before the ancestors change, so a value kept from here would be wrong in
        // the checks below.
        Near(new Vector3(1, 0, 0), grandchild.Position);

        parent.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), grandchild.Position);
        // The grandchild offset (1, 0) turns to (0, 1) around the child at (0, 5), giving (0, 6).
        child.LocalRotation = 90;
        Near(new Vector3(0, 6, 0), grandchild.Position);
        // The parent scale stretches the offset (0, 1) to (0, 2) but not the parent's own
        // position, so the result is 5 + 2 = 7.
        parent.LocalScale = new Vector3(2, 2, 1);
        Near(new Vector3(0, 7, 0), grandchild.Position);
    }

    [Fact]
    public void A_cached_world_scale_follows_every_change_above_it()
    {
        var (world, parent, child) = Pair();
        var grandchild = world.Scene.CreateObject("G", child).Transform;
        grandchild.LocalScale = new Vector3(3, 1, 1);
        Assert.Equal(new Vector3(3, 1, 1), grandchild.LossyScale);

        parent.LocalScale = new Vector3(2, -1, 1);
        Assert.Equal(new Vector3(6, -1, 1), grandchild.LossyScale);
        // Scales multiply per axis down the chain: X is 2 * 0.5 * 3 = 3 and Y is -1 * 4 * 1 = -4.
        child.LocalScale = new Vector3(0.5f, 4, 1);
        Assert.Equal(new Vector3(3, -4, 1), grandchild.LossyScale);
        // A move alone leaves the scale as it was; a new parent brings its own.
        parent.LocalPosition = new Vector3(5, 5, 0);
        Assert.Equal(new Vector3(3, -4, 1), grandchild.LossyScale);
        var other = world.Scene.CreateObject("Other").Transform;
        other.LocalScale = new Vector3(10, 10, 1);
        // Reparenting keeps the child's local scale (0.5, 4), so the new parent gives 10 * 0.5 * 3
        // = 15 and 10 * 4 * 1 = 40.
        child.SetParent(other);
        Assert.Equal(new Vector3(15, 40, 1), grandchild.LossyScale);
    }

    [Fact]
    public void Setting_world_position_under_a_transformed_parent_lands_there()
    {
        var (_, parent, child) = Pair();
        parent.LocalPosition = new Vector3(3, -1, 2);
        parent.LocalRotation = 30;
        parent.LocalScale = new Vector3(2, 0.5f, 1);

        child.Position = new Vector3(-4, 7, 5);

        Near(new Vector3(-4, 7, 5), child.Position);
        // X and Y are blanked so that this checks depth alone: world 5 minus parent 2 leaves a
        // local Z of 3.
        Near(new Vector3(0, 0, 3), child.LocalPosition with { X = 0, Y = 0 });
    }

    [Fact]
    public void A_parent_shrunk_to_nothing_never_turns_a_child_position_into_nan()
    {
        var (world, parent, child) = Pair();
        parent.LocalPosition = new Vector3(2, 3, 0);
        // A zero scale on X and Y has no inverse, so no local X or Y can reach a wanted world
        // position. Z keeps scale 1 and can still be solved.
        parent.LocalScale = new Vector3(0, 0, 1);
        child.LocalPosition = new Vector3(1, 1, 0);

        child.Position = new Vector3(5, 5, 1);
        var other = world.Scene.CreateObject("Other").Transform;
        other.LocalPosition = new Vector3(7, 7, 0);
        // Keeping the world position while attaching needs the same division by the parent scale
        // as the setter above.
        other.SetParent(parent);

        // X and Y stay at their earlier local values, while Z takes the requested 1.
        Assert.Equal(new Vector3(1, 1, 1), child.LocalPosition);
        Assert.False(float.IsNaN(other.LocalPosition.X));
        // With the scale back at one, the kept local values count again: (2, 3, 0) + (1, 1, 1) =
        // (3, 4, 1).
        parent.LocalScale = Vector3.One;
        Near(new Vector3(3, 4, 1), child.Position);
    }

    [Fact]
    public void SetParent_keeps_world_position_and_rotation_or_the_local_values()
    {
        var (world, parent, _) = Pair();
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = 90;
        var a = world.Scene.CreateObject("A").Transform;
        var b = world.Scene.CreateObject("B").Transform;
        a.LocalPosition = b.LocalPosition = new Vector3(1, 2, 0);
        a.LocalRotation = b.LocalRotation = 10;

        a.SetParent(parent);
        // With the local values kept, (1, 2) turns by 90 to (-2, 1) and moves by 10 to (8, 1), and
        // the rotation becomes 90 + 10. For a, the world values stay and the local rotation has to
        // become -80.
        b.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 2, 0), a.Position);
        Assert.Equal(10, a.Rotation, 3);
        Near(new Vector3(8, 1, 0), b.Position);
        Assert.Equal(100, b.Rotation, 3);
        Assert.DoesNotContain(a.GameObject, world.Scene.Roots);

        a.SetParent(null);
        Near(new Vector3(1, 2, 0), a.Position);
        Assert.Contains(a.GameObject, world.Scene.Roots);
        // Child 0 is the one made by Pair. Putting the parent under it would close a loop, which
        // is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent.GetChild(0)));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_the_object()
    {
        var (world, parent, child) = Pair();
        var other = world.Scene.CreateObject("Other");
        other.SetActive(false);

        child.SetParent(other.Transform);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // The object's own flag is untouched; just the combined state follows the parent. That is
        // why moving back under an active parent is enough to revive it.
        Assert.True(child.GameObject.ActiveSelf);

        child.SetParent(parent);
        Assert.True(child.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Translate_in_world_space_moves_by_the_world_delta_even_under_a_transformed_parent()
    {
        var (_, parent, child) = Pair();
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        child.LocalPosition = new Vector3(1, 0, 0);
        var before = child.Position;

        // The delta must be undone through the parent: (0.5, 0.25) turned by -90 and halved is a
        // local move of (0.125, -0.25).
        child.Translate(new Vector3(0.5f, 0.25f, 0), Space.World);

        Near(before + new Vector3(0.5f, 0.25f, 0), child.Position);
    }

    /// <summary>
    /// The direction comes from the summed rotation, so 45 + 45 gives the same upward move as 90 on
    /// the parent alone. The call below passes no space and so covers the default.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 1f)]
    [InlineData(45f, 45f, 0f, 1f)]
    [InlineData(180f, 0f, -1f, 0f)]
    public void Translate_in_self_space_follows_the_object_own_axes(float parentRotation, float ownRotation, float dx, float dy)
    {
        var (_, parent, child) = Pair();
        parent.LocalRotation = parentRotation;
        child.LocalRotation = ownRotation;
        var before = child.Position;

        child.Translate(new Vector3(1, 0, 0));

        Near(before + new Vector3(dx, dy, 0), child.Position);
    }

    [Fact]
    public void Translate_in_self_space_is_a_world_distance_under_a_scaled_parent()
    {
        var (_, parent, child) = Pair();
        parent.LocalScale = new Vector3(2, 2, 1);
        var before = child.Position;

        // Self space picks the direction, not the unit of length: under a parent scale of 2 the
        // local X must change by 0.5 to move 1 in the world.
        child.Translate(new Vector3(1, 0, 0), Space.Self);

        Near(before + new Vector3(1, 0, 0), child.Position);
    }

    [Fact]
    public void Rotate_turns_about_the_own_axis_and_world_rotation_adds_up()
    {
        var (_, parent, child) = Pair();
        parent.Rotate(30);
        child.Rotate(15);
        child.Rotate(15);

        Assert.Equal(30, child.LocalRotation, 3);
        Assert.Equal(60, child.Rotation, 3);
        // Setting the world rotation subtracts the parent's 30, leaving 70 as the local value.
        child.Rotation = 100;
        Assert.Equal(70, child.LocalRotation, 3);
    }

    [Fact]
    public void Sibling_order_and_last_sibling()
    {
        var (world, parent, child) = Pair();
        var second = world.Scene.CreateObject("Second", parent).Transform;
        Assert.Equal(0, child.SiblingIndex);
        Assert.Equal(1, second.SiblingIndex);

        child.SetAsLastSibling();

        Assert.Same(second, parent.GetChild(0));
        Assert.Equal(1, child.SiblingIndex);
        // A root has no parent to be counted under, and reports -1.
        Assert.Equal(-1, parent.SiblingIndex);
    }
}

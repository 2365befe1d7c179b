/*
 * Checks when overlapping boxes report a contact, which boxes take part, and what handlers may
 * change while events are being delivered. Most scenes place unit boxes along the X axis, run
 * fixed steps and read the boxes that each probe has recorded in Touched. A contact is reported on
 * entry, so tests that expect a second event first separate the boxes or switch one off. The last
 * tests cover the world bounds of a box and tap hit testing.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>The hero at x = 0 and an enemy at x = 3, both with unit boxes.</summary>
    private static (TestWorld World, PlainProbe Hero, PlainProbe Enemy) Field(float enemyX = 3f)
    {
        PlainProbe? hero = null, enemy = null;
        var world = TestWorld.Load((s, j) =>
        {
            hero = Box(s, j, "hero", 0);
            enemy = Box(s, j, "enemy", enemyX);
        });
        // One step has already run when the test gets the world, so with enemyX at 0.5 the first
        // contact has been reported by then.
        world.Host.StepFixed();
        return (world, hero!, enemy!);
    }

    /// <summary>
    /// A unit box at x spans x - 0.5 to x + 0.5, so two of them on the axis touch when their
    /// centres are less than 1 apart.
    /// </summary>
    private static PlainProbe Box(Scene s, Journal j, string name, float x, bool tapOnly = false)
    {
        var p = Probe.Attach<PlainProbe>(s, j, name);
        p.Transform.Position = new Vector3(x, 0, 0);
        p.GameObject.AddComponent(new BoxCollider2D { Size = Vector2.One, TapOnly = tapOnly });
        return p;
    }

    private static void MoveTo(Component c, float x) => c.Transform.Position = new Vector3(x, 0, 0);

    private static BoxCollider2D BoxOf(Component c) => c.GetComponent<BoxCollider2D>()!;

    [Fact]
    public void An_overlap_is_reported_to_both_once_and_again_after_separating()
    {
        var (world, hero, enemy) = Field();

        MoveTo(enemy, 0.5f);
        // Five steps of lasting overlap must still give a single event per side.
        world.Host.StepFixed(5);
        Assert.Equal([BoxOf(enemy)], hero.Touched);
        Assert.Equal([BoxOf(hero)], enemy.Touched);

        MoveTo(enemy, 2f);
        // The separation has to be seen by a step. Moving to 2 and back to 0.9 without one would
        // leave the boxes overlapping at both checks.
        world.Host.StepFixed(2);
        MoveTo(enemy, 0.9f);
        world.Host.StepFixed(3);
        Assert.Equal(2, hero.Touched.Count);
        Assert.Equal(2, enemy.Touched.Count);
    }

    /// <summary>
    /// At 1.0 the enemy's left edge equals the hero's right edge, 0.5, and that is no contact. At
    /// 0.999 the edge is at 0.499 and the boxes overlap.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.999f, true)]
    public void Boxes_that_only_share_an_edge_do_not_touch(float x, bool touches)
    {
        var (world, hero, _) = Field(x);
        world.Host.StepFixed();
        Assert.Equal(touches, hero.Touched.Count == 1);
    }

    [Fact]
    public void A_box_disabled_and_enabled_again_while_overlapping_touches_again()
    {
        var (world, hero, enemy) = Field(0.5f);
        // Field has already reported this overlap, so the extra step shows that it is not reported
        // twice.
        world.Host.StepFixed();
        Assert.Single(hero.Touched);

        BoxOf(enemy).Enabled = false;
        // Switching a box off gives no event; switching it on below starts a new contact without
        // any movement.
        world.Host.StepFixed(2);
        Assert.Single(hero.Touched);
        BoxOf(enemy).Enabled = true;
        world.Host.StepFixed();
        Assert.Equal(2, hero.Touched.Count);

        // Off and on between two steps still counts as leaving and coming back.
        BoxOf(enemy).Enabled = false;
        BoxOf(enemy).Enabled = true;
        world.Host.StepFixed();
        Assert.Equal(3, hero.Touched.Count);
        Assert.Equal(3, enemy.Touched.Count);
    }

    [Fact]
    public void An_object_deactivated_and_activated_again_while_overlapping_touches_again()
    {
        var (world, hero, enemy) = Field(0.5f);
        world.Host.StepFixed();

        enemy.GameObject.SetActive(false);
        // The step in between runs with the enemy hidden, so its return is a new contact.
        world.Host.StepFixed();
        enemy.GameObject.SetActive(true);
        world.Host.StepFixed();

        Assert.Equal(2, hero.Touched.Count);
    }

    [Fact]
    public void Disabled_boxes_inactive_objects_tap_only_and_dying_boxes_never_touch()
    {
        PlainProbe? hero = null;
        var world = TestWorld.Load((s, j) =>
        {
            hero = Box(s, j, "hero", 0);
            // The boxes from here on lie within 0.5 of the hero and would overlap it, so what
            // keeps them out is their state and not their place.
            BoxOf(Box(s, j, "disabled", 0.1f)).Enabled = false;
            Box(s, j, "inactive", 0.2f).GameObject.SetActive(false);
            Box(s, j, "tap", 0.3f, tapOnly: true);
            var parent = s.CreateObject("hiddenParent");
            parent.SetActive(false);
            // The default SetParent keeps the world position, so the child stays over the hero and
            // is left out because its parent is inactive.
            Box(s, j, "child", 0.4f).Transform.SetParent(parent.Transform);
            var dying = Box(s, j, "dying", 0.5f);
            // Destroying itself in Awake means it is already going away before the first contacts
            // are looked for.
            dying.OnAwake = d => d.Destroy(d.GameObject);
        });
        world.Host.StepFixed(3);

        Assert.Empty(hero!.Touched);
        // A disabled probe still has an enabled box: only the box counts.
        var disabledProbe = world.Scene.Find("disabled")!.GetComponent<PlainProbe>()!;
        disabledProbe.Enabled = false;
        BoxOf(disabledProbe).Enabled = true;
        world.Host.StepFixed();
        Assert.Equal(["disabled"], hero.Touched.Select(b => b.GameObject.Name));
        // The contact exists and the hero hears of it, but the disabled probe gets no callback of
        // its own.
        Assert.Empty(disabledProbe.Touched);
    }

    [Fact]
    public void A_handler_that_disables_another_box_holds_back_that_box_events_until_it_touches_again()
    {
        PlainProbe? hero = null, shield = null, enemy = null;
        var world = TestWorld.Load((s, j) =>
        {
            hero = Box(s, j, "hero", 0);
            shield = Box(s, j, "shield", 5);
            enemy = Box(s, j, "enemy", 5.5f);
            hero.OnTrigger = (_, _) => BoxOf(shield).Enabled = false;
            // At 5.2 the hero overlaps both the shield at 5 and the enemy at 5.5, which also
            // overlap each other, so three contacts start in one step.
            MoveTo(hero, 5.2f);
        });
        world.Host.StepFixed();

        // hero touched both; its first event switched the shield's box off before the shield heard anything.
        Assert.Empty(shield!.Touched);
        // The contact between shield and enemy is held back on the enemy's side too, although the
        // hero's handler never touched the enemy.
        Assert.DoesNotContain(BoxOf(shield), enemy!.Touched);

        // Without this the hero's handler would switch the shield off again in the next step.
        hero!.OnTrigger = null;
        BoxOf(shield).Enabled = true;
        world.Host.StepFixed();
        Assert.Contains(BoxOf(hero), shield.Touched);
        Assert.Contains(BoxOf(enemy), shield.Touched);
    }

    /// <summary>
    /// The flag swaps the order of creation, so the result must not depend on which side of the
    /// pair was made first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_side_that_destroys_itself_on_contact_still_lets_the_other_hear_of_it(bool arrowFirst)
    {
        PlainProbe? arrow = null, enemy = null;
        var world = TestWorld.Load((s, j) =>
        {
            if (!arrowFirst)
                enemy = Box(s, j, "enemy", 0);
            arrow = Box(s, j, "arrow", 3);
            arrow.OnTrigger = (self, _) => self.Destroy(self.GameObject);
            if (arrowFirst)
                enemy = Box(s, j, "enemy", 0);
        });
        // This step runs with the two 3 apart, so the contact starts in the step after the move.
        world.Host.StepFixed();

        MoveTo(arrow!, 0.2f);
        world.Host.StepFixed();

        // The enemy hears of the arrow even though the arrow's own handler destroys it during the
        // same contact.
        Assert.Equal(["arrow"], enemy!.Touched.Select(b => b.GameObject.Name));
        Assert.Single(arrow!.Touched);
        Assert.True(arrow.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_object_destroyed_before_the_contacts_of_its_step_starts_no_contact()
    {
        var (world, hero, enemy) = Field(3f);
        // Fixed updates run before the contacts of the same step. The enemy is over the hero by
        // then but already destroyed, so no contact starts, unlike a box destroyed by its own
        // contact handler.
        enemy.OnFixed = e =>
        {
            MoveTo(e, 0.2f);
            e.Destroy(e.GameObject);
        };

        world.Host.StepFixed();

        Assert.Empty(hero.Touched);
    }

    [Fact]
    public void A_box_made_during_a_step_over_another_reports_to_both()
    {
        PlainProbe? hero = null;
        PlainProbe? arrow = null;
        var world = TestWorld.Load((s, j) =>
        {
            hero = Box(s, j, "hero", 0);
            hero.OnFixed = h =>
            {
                // Testing for equality makes a single arrow; a new one at each later step would
                // add more contacts.
                if (h.FixedCount == 2)
                    arrow = Box(h.Scene, j, "arrow", 0.3f);
            };
        });

        world.Host.StepFixed(3);

        Assert.Equal(["arrow"], hero!.Touched.Select(b => b.GameObject.Name));
        Assert.Equal(["hero"], arrow!.Touched.Select(b => b.GameObject.Name));
    }

    [Fact]
    public void Boxes_follow_parents_offsets_scale_and_rotation()
    {
        var (world, hero, enemy) = Field(3f);
        var box = BoxOf(enemy);
        box.Size = new Vector2(2, 0.5f);
        box.Offset = new Vector2(-1.6f, 0);
        // The centre is 3 - 1.6 = 1.4 and half the width is 1, so X runs from 0.4 to 2.4. That
        // reaches past the hero's right edge at 0.5, which is why the step below reports a
        // contact.
        var (min, max) = box.WorldBounds;
        Assert.Equal(0.4f, min.X, 4);
        Assert.Equal(-0.25f, min.Y, 4);
        Assert.Equal(2.4f, max.X, 4);
        Assert.Equal(0.25f, max.Y, 4);

        world.Host.StepFixed();
        Assert.Single(hero.Touched);

        // The turn carries the offset to (0, -1.6) and swaps width and height, so X is 3 ± 0.25
        // and Y is -1.6 ± 1.
        enemy.Transform.LocalRotation = 90;
        (min, max) = box.WorldBounds;
        Assert.Equal(3 - 0.25f, min.X, 4);
        Assert.Equal(-2.6f, min.Y, 4);
        Assert.Equal(-0.6f, max.Y, 4);
    }

    [Fact]
    public void Tap_hit_test_picks_the_nearest_object_with_a_tap_handler_under_the_point()
    {
        GameObject? back = null, front = null;
        var world = TestWorld.Load((s, j) =>
        {
            back = Box(s, j, "back", 0).GameObject;
            back.AddComponent<Tappable>();
            front = Box(s, j, "front", 0.5f).GameObject;
            // At x = 0.2 both boxes lie under the point, and the smaller Z wins the tap.
            front.Transform.Position = new Vector3(0.5f, 0, -1);
            front.AddComponent<Tappable>();
            Box(s, j, "plain", 3);
            var pause = Box(s, j, "pause", -3, tapOnly: true).GameObject;
            pause.AddComponent<Tappable>();
        });

        Assert.Same(front, world.Scene.HitTestTap(new Vector2(0.2f, 0)));
        Assert.Same(back, world.Scene.HitTestTap(new Vector2(-0.4f, 0)));
        // The box at 3 is hit, but its object has no tap handler, so nothing is returned.
        Assert.Null(world.Scene.HitTestTap(new Vector2(3, 0)));
        // A tap-only box takes no part in contacts but is still found by the hit test.
        Assert.Equal("pause", world.Scene.HitTestTap(new Vector2(-3, 0))?.Name);
        Assert.Null(world.Scene.HitTestTap(new Vector2(10, 0)));

        // A disabled box no longer covers what lies behind it, so the same point now finds the
        // back object.
        BoxOf(front!.GetComponent<PlainProbe>()!).Enabled = false;
        Assert.Same(back, world.Scene.HitTestTap(new Vector2(0.2f, 0)));

        world.Host.Tap(back!);
        Assert.Equal(1, back!.GetComponent<Tappable>()!.Taps);
    }

    private sealed class Tappable : Component, ITapHandler
    {
        public int Taps { get; private set; }

        public void OnTap() => Taps++;
    }
}

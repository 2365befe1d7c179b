/*
 * Runs the contact system against a simple pairwise model for 1500 steps per seed. A step applies
 * a few random changes to the boxes, advances the engine once, then compares the enter events
 * heard with the pairs that newly overlap. The touching set carries the model's memory from one
 * step to the next, so changes that break a contact must also remove its pairs there.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Services;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Physics;

/// <summary>Random boxes moving, resizing, switching off and on, hiding and dying, checked against a plain model.</summary>
public class ContactFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Enter_events_match_a_plain_model_of_overlaps(int seed)
    {
        // The seed fixes the whole sequence of changes, so a failing row can be run again with the
        // same steps.
        var rng = new SeededRandom(seed);
        var world = TestWorld.Load(_ => { });
        var boxes = new List<BoxCollider2D>();
        var heard = new List<(string Self, string Other)>();
        // Pairs that overlapped at the last step with neither box off or hidden since.
        var touching = new HashSet<(BoxCollider2D, BoxCollider2D)>();

        // Names stay unique because boxes are never removed from the list, even after being
        // destroyed. The list also keeps creation order, which the pair keys below depend on.
        BoxCollider2D Make()
        {
            var go = world.Scene.CreateObject("b" + boxes.Count);
            go.Transform.Position = new Vector3(rng.Range(-20, 20) * 0.1f, rng.Range(-5, 5) * 0.1f, 0);
            go.AddComponent(new Listener(heard));
            var box = go.AddComponent(new BoxCollider2D { Size = new Vector2(rng.Range(2, 10) * 0.1f, rng.Range(2, 10) * 0.1f) });
            boxes.Add(box);
            return box;
        }

        // Drops the box's pairs, so an overlap found at the next step counts as a new contact even
        // if the box never moved.
        void Forget(BoxCollider2D box) => touching.RemoveWhere(p => p.Item1 == box || p.Item2 == box);

        for (var i = 0; i < 6; i++)
            Make();

        for (var step = 0; step < 1500; step++)
        {
            // Taken once per step: a box made by the changes below can be picked from the next
            // step on.
            var live = boxes.Where(b => !b.GameObject.IsDestroyed).ToList();
            for (var k = rng.Range(0, 4); k > 0 && live.Count > 0; k--)
            {
                var b = live[rng.Range(0, live.Count)];
                // The upper bound is exclusive, as the list index above needs, so the values are 0
                // to 11. Six of the twelve reach the default case and move a box.
                switch (rng.Range(0, 12))
                {
                    case 0:
                        b.Enabled = !b.Enabled;
                        // Forgetting on switch-off is enough, since a box that is off adds no
                        // pairs until it takes part again.
                        if (!b.Enabled)
                            Forget(b);
                        break;
                    case 1:
                        b.GameObject.SetActive(!b.GameObject.ActiveSelf);
                        if (!b.GameObject.ActiveSelf)
                            Forget(b);
                        break;
                    case 2:
                        // Both changes fall between two steps, yet they must end the contact, so
                        // the pairs are forgotten although the box ends up enabled.
                        b.Enabled = false;
                        b.Enabled = true;
                        Forget(b);
                        break;
                    case 3:
                        if (live.Count > 3)
                        {
                            world.Scene.Destroy(b.GameObject);
                            Forget(b);
                        }

                        break;
                    case 4:
                        Make();
                        break;
                    case 5:
                        // Resizing and moving forget nothing: a pair that still overlaps
                        // afterwards is the same contact and raises no new event.
                        b.Size = new Vector2(rng.Range(2, 10) * 0.1f, rng.Range(2, 10) * 0.1f);
                        break;
                    default:
                        b.Transform.Translate(new Vector3(rng.Range(-3, 4) * 0.1f, rng.Range(-2, 3) * 0.1f, 0), Space.World);
                        break;
                }
            }

            // Cleared just before the step, so the list holds the events of this step alone.
            heard.Clear();
            world.Host.StepFixed();

            var expected = new List<(string, string)>();
            var now = new HashSet<(BoxCollider2D, BoxCollider2D)>();
            // Filtering keeps creation order, so a pair has the earlier box first in every step
            // and one lookup in touching is enough.
            var takingPart = boxes.Where(b => !b.GameObject.IsDestroyed && b.Enabled && b.GameObject.ActiveInHierarchy).ToList();
            for (var i = 0; i < takingPart.Count; i++)
            {
                for (var j = i + 1; j < takingPart.Count; j++)
                {
                    var (a, c) = (takingPart[i], takingPart[j]);
                    if (!Overlap(a, c))
                        continue;
                    // Recorded before the check for old contacts, or a lasting overlap would be
                    // lost and reported again at the step after.
                    now.Add((a, c));
                    if (touching.Contains((a, c)))
                        continue;
                    expected.Add((a.GameObject.Name, c.GameObject.Name));
                    expected.Add((c.GameObject.Name, a.GameObject.Name));
                }
            }

            touching = now;
            // Sorting leaves the order of events open but keeps duplicates, so an event delivered
            // twice still fails.
            Assert.Equal(expected.Order(), heard.Order());
        }
    }

    private static bool Overlap(BoxCollider2D a, BoxCollider2D b)
    {
        var (aMin, aMax) = a.WorldBounds;
        var (bMin, bMax) = b.WorldBounds;
        // The comparisons are strict, so boxes that share just an edge do not overlap: for 0 to 1
        // and 1 to 2, 1 < 1 is false.
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    private sealed class Listener(List<(string Self, string Other)> heard) : Component
    {
        protected internal override void OnTriggerEnter2D(BoxCollider2D other) => heard.Add((GameObject.Name, other.GameObject.Name));
    }
}

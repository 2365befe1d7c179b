/*
 * Checks the small components Moving, Rolling and Blink by exact counts of fixed steps. One builds
 * a scene with a single object, and Mover adds a Moving with a given start and step. The tests
 * then step the host and compare position, rotation or visibility with values worked out by hand.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Rendering;
using Varid.Game.Scenes;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Scenes;

public class MotionTests
{
    /// <summary>
    /// The object is caught in a local while the scene is built, so this relies on BareScene.Start
    /// running the callback before it returns.
    /// </summary>
    private static (HeadlessHost Host, GameObject Go) One(Action<GameObject> setup)
    {
        GameObject? made = null;
        var host = BareScene.Start(scene =>
        {
            made = scene.CreateObject("Thing");
            setup(made);
        });
        return (host, made!);
    }

    private static Moving Mover(GameObject go, float x, float y, float dx, float dy)
    {
        // Z is set to 2, not 0, so a test can tell whether Moving keeps it.
        go.Transform.LocalPosition = new Vector3(x, y, 2);
        var m = go.AddComponent<Moving>();
        m.dist_x = dx;
        m.dist_y = dy;
        return m;
    }

    [Fact]
    public void Moving_wraps_from_the_left_edge_in_the_same_step()
    {
        // -3.95 - 0.1 is -4.05, past the edge at -4, and adding 8 in that same step gives 3.95.
        var (host, go) = One(g => Mover(g, -3.95f, 1f, -0.1f, 0f));
        host.StepFixed();
        Assert.Equal(3.95f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, go.Transform.LocalPosition.Y);
        Assert.Equal(2f, go.Transform.LocalPosition.Z);
    }

    /// <summary>
    /// The default step is -0.1. After 40 steps X is -4, which still counts as inside; step 41
    /// reaches -4.1 and wraps to 3.9, and 79 more steps lead back to -4.
    /// </summary>
    [Fact]
    public void Moving_with_the_defaults_jumps_back_every_80_steps()
    {
        var (host, go) = One(g =>
        {
            g.Transform.LocalPosition = new Vector3(0, 0, 0);
            g.AddComponent<Moving>();
        });
        host.StepFixed(40);
        Assert.Equal(-4f, go.Transform.LocalPosition.X, 3);
        host.StepFixed(1);
        Assert.Equal(3.9f, go.Transform.LocalPosition.X, 3);
        host.StepFixed(79);
        Assert.Equal(-4f, go.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// There is one shift per step: 13 becomes 5, then -3, and stays there. The same happens from
    /// the left, where -12.5 becomes -4.5 and then 3.5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, new[] { 2.5f, 2.5f, 2.5f })]
    [InlineData(13f, new[] { 5f, -3f, -3f })]
    [InlineData(-12.5f, new[] { -4.5f, 3.5f, 3.5f })]
    public void Moving_without_horizontal_step_shifts_by_8_until_inside(float start, float[] after)
    {
        var (host, go) = One(g => Mover(g, start, 0f, 0f, 0f));
        foreach (var x in after)
        {
            host.StepFixed();
            Assert.Equal(x, go.Transform.LocalPosition.X, 4);
        }
    }

    /// <summary>
    /// Moving counts on from a position of its own. After ten steps it holds Y 10, so the next step
    /// writes 11 and drops the 100 set from outside, and X and Z return to 0 and 2.
    /// </summary>
    [Fact]
    public void Moving_never_wraps_vertically_and_overwrites_moves_made_by_others()
    {
        var (host, go) = One(g => Mover(g, 0f, 0f, 0f, 1f));
        host.StepFixed(10);
        Assert.Equal(10f, go.Transform.LocalPosition.Y, 4);
        go.Transform.LocalPosition = new Vector3(1, 100, 0);
        host.StepFixed();
        Assert.Equal(new Vector3(0, 11, 2), go.Transform.LocalPosition);
    }

    /// <summary>
    /// The angle adds up without wrapping, so a full turn reads 360 and not 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 50, 50f)]
    [InlineData(1f, 360, 360f)]
    [InlineData(-2.5f, 4, -10f)]
    public void Rolling_turns_by_its_angle_each_step(float angle, int steps, float expected)
    {
        var (host, go) = One(g => g.AddComponent<Rolling>().angle = angle);
        host.StepFixed(steps);
        Assert.Equal(expected, go.Transform.LocalRotation, 3);
    }

    /// <summary>
    /// With 25 the sprite goes off at step 25 and on again at step 50. A time of 0 does not blink
    /// at all, and -3 behaves like 3.
    /// </summary>
    [Theory]
    [InlineData(25, 24, true)]
    [InlineData(25, 25, false)]
    [InlineData(25, 49, false)]
    [InlineData(25, 50, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, false)]
    [InlineData(0, 500, true)]
    [InlineData(-3, 2, true)]
    [InlineData(-3, 3, false)]
    [InlineData(-3, 6, true)]
    public void Blink_flips_the_renderer_every_blink_time_steps(int blinkTime, int steps, bool shown)
    {
        var (host, go) = One(g =>
        {
            g.AddComponent<SpriteRenderer>();
            g.AddComponent<Blink>().blink_time = blinkTime;
        });
        host.StepFixed(steps);
        Assert.Equal(shown, go.GetComponent<SpriteRenderer>()!.Enabled);
    }
}

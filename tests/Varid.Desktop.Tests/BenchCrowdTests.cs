/*
 * Places a bench crowd in a headless game and checks that it stays put while the game runs on
 * around it. Place returns how many enemies it put down, which is zero in the title scene.
 */
using Varid.Desktop.Hosting;
using Varid.Engine.Services;
using Varid.Game.Field;
using Varid.Game.Hosting;

namespace Varid.Desktop.Tests;

public class BenchCrowdTests
{
    [Fact]
    public void The_crowd_stands_still_in_view_with_its_bars_and_fights_nobody()
    {
        var game = new HeadlessGame(GameServices.Deterministic()).StartMain();
        var scene = game.Host.Scene;
        Assert.Equal(30, BenchCrowd.Place(scene, 30));

        var crowd = new List<Enemy>();
        scene.FindObjectsOfType(crowd);
        // The search also returns enemies that are not in Imitation mode, so those are dropped
        // before counting.
        crowd.RemoveAll(e => e.mode != EnemyMode.Imitation);
        Assert.Equal(30, crowd.Count);
        // Kept in list order, so that the last check can compare each enemy with its own starting
        // place, exactly and without tolerance.
        var before = crowd.Select(e => e.Transform.Position).ToList();
        game.Host.StepFixed(250); // five seconds: the hero walks on and may fight whatever comes its way
        Assert.All(crowd, e =>
        {
            Assert.False(e.GameObject.IsDestroyed);
            Assert.NotNull(e.hpBar);
            var p = e.Transform.Position;
            Assert.InRange(p.X, -3.6f, 3.6f);
            Assert.InRange(p.Y, -6.4f, 6.4f);
        });
        Assert.Equal(before, crowd.Select(e => e.Transform.Position).ToList());
    }

    [Fact]
    public void Outside_the_main_scene_nothing_is_placed()
    {
        var game = new HeadlessGame(GameServices.Deterministic());
        game.Host.Load(Varid.Game.Scenes.Builders.TitleScene.Name);
        game.Host.Start();
        Assert.Equal(0, BenchCrowd.Place(game.Host.Scene, 30));
    }
}

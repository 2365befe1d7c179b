/*
 * Fills a scene with a fixed set of moving, animated and colliding objects for the benchmarks to
 * step. Both public builders end in the same private Build; the churn one first registers the
 * enemy template that Mover loads when an enemy leaves the field. Enemy, Body and Bar assemble the
 * parts, and the components find some of them by child name or tag, so names, tags and the order
 * of creation matter.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;

namespace Varid.Bench.Field;

/// <summary>
/// A field as busy as the game's: the hero with an attack box and an HP bar, enemies with HP bars
/// walking in and respawning, three background tiles and a few managers (25 fixed-step components,
/// 8 contact boxes).
/// </summary>
internal static class BusyField
{
    public const int Enemies = 5;

    private static readonly Sprite Frame0 = new("Sprites/Bench/a", 0.8f, 0.8f);
    private static readonly Sprite Frame1 = new("Sprites/Bench/b", 0.8f, 0.8f);
    /// <summary>
    /// One animation shared by the hero and the enemies; two frames of six steps make a 12-step
    /// loop.
    /// </summary>
    private static readonly SpriteAnimation Walk = new([Frame0, Frame1], stepsPerFrame: 6, loop: true);

    public const string EnemyPrefab = "Prefabs/Bench/Enemy";

    public static void Build(Scene scene) => Build(scene, churn: false);

    /// <summary>The same field, but enemies that walk off are destroyed and a fresh one is placed from a template.</summary>
    public static void BuildWithChurn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Registered before the field is built, so it is there when the first Mover asks for it.
        // The template makes index 0, whose speed is 1; Mover then copies the departing enemy's
        // speed onto the new one, which keeps the mix of speeds.
        scene.Runtime.Resources.RegisterPrefab(EnemyPrefab, s => Enemy(s, 0, 5.36f, churn: true));
        Build(scene, churn: true);
    }

    private static void Build(Scene scene, bool churn)
    {
        // Each manager searches for enemies by tag once every 1, 10 or 50 steps, giving a mix of
        // frequent and rare look-ups.
        foreach (var every in new[] { 1, 10, 50 })
            scene.CreateObject("Manager" + every).AddComponent(new Ticker { Every = every });

        var background = scene.CreateObject("Background");
        for (var i = 0; i < 3; i++)
        {
            var tile = scene.CreateObject("Tile" + i, background.Transform);
            // Tiles start at -7.68, 0 and 7.68. The spacing must match the width in Scroller,
            // which moves a tile three widths right once it passes -11.52; otherwise gaps or
            // overlaps appear.
            tile.Transform.LocalPosition = new Vector3((i - 1) * 7.68f, 0, 10);
            tile.AddComponent<SpriteRenderer>().Sprite = Frame0;
            tile.AddComponent<Scroller>();
        }

        var hero = scene.CreateObject("Hero");
        hero.Tag = "Player";
        hero.Transform.Position = new Vector3(-2f, -0.68f, 0);
        var heroHealth = hero.AddComponent<Health>();
        // Walker looks up the child named Body in Awake, so the child is made before Walker is
        // added.
        Body(scene, hero);
        hero.AddComponent<Walker>();
        hero.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 1f) });
        var attack = scene.CreateObject("Attack", hero.Transform);
        attack.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        var attackBox = attack.AddComponent(new BoxCollider2D { Size = new Vector2(0.6f, 0.6f) });
        // Swing enables this box for 5 steps in every 25, so contacts keep starting and ending.
        hero.AddComponent(new Swing { Box = attackBox });
        Bar(scene, hero, heroHealth);

        // Starting positions run from -1 to 4.2 in steps of 1.3.
        for (var i = 0; i < Enemies; i++)
            Enemy(scene, i, -1f + i * 1.3f, churn);

        var pause = scene.CreateObject("PauseArea");
        pause.AddComponent(new BoxCollider2D { Size = new Vector2(7.2f, 4f), TapOnly = true });
        pause.AddComponent<PauseArea>();
    }

    public static GameObject Enemy(Scene scene, int index, float x, bool churn)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var enemy = scene.CreateObject("Enemy" + index);
        // Ticker counts enemies by this tag, and the fixed-step benchmark refuses to run unless
        // that count equals Enemies.
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(x, -0.68f, 0);
        var health = enemy.AddComponent<Health>();
        Body(scene, enemy);
        // Speeds differ by index, from 1.0 to 1.4 for the five enemies, so their spacing keeps
        // changing.
        enemy.AddComponent(new Mover { Speed = 1f + 0.1f * index, Health = health, Respawn = churn });
        enemy.AddComponent(new BoxCollider2D { Size = new Vector2(0.7f, 0.7f) });
        Bar(scene, enemy, health);
        return enemy;
    }

    private static void Body(Scene scene, GameObject owner)
    {
        var body = scene.CreateObject("Body", owner.Transform);
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<Animator>().Play(Walk);
    }

    private static void Bar(Scene scene, GameObject owner, Health health)
    {
        var bar = scene.CreateObject("HpBar", owner.Transform);
        bar.Transform.LocalPosition = new Vector3(0, 0.55f, -0.1f);
        bar.AddComponent<SpriteRenderer>();
        // HpBar finds this child by name in Awake, so it must exist first; without it the bar is
        // never scaled.
        var fill = scene.CreateObject("Fill", bar.Transform);
        fill.AddComponent<SpriteRenderer>();
        bar.AddComponent(new HpBar { Health = health });
    }
}

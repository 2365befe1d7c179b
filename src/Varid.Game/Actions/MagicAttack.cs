/*
 * Moves a shot right by a fixed amount each fixed step and damages the walking enemies whose
 * colliders it enters. Awake works out the damage once, and OnTriggerEnter2D applies that same
 * figure to each target. A hit does not destroy the shot; only passing EndX does, so one shot can
 * strike several enemies.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Game.Field;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>The attack magic's projectile: flies right and hits every walking enemy it passes.</summary>
public sealed class MagicAttack : Component
{
    public const float Step = 0.18f;
    public const float EndX = 4.24f;

    public MainMgr? mainMgr;
    public Player? player;
    public AreaField? areaField;
    public long attack;

    protected override void Awake()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        player = FindObjectOfType<Player>();
        areaField = FindObjectOfType<AreaField>();
        // Fixed at spawn, so a later change to the hero's attack or skill level does not alter a
        // shot in flight.
        attack = LongMath.MulCap(player?.attack ?? 0, MagicTables.AttackFactor(mainMgr?.skill[SkillSlot.AttackPower] ?? 0));
        Runtime.Log.Log("attack=" + attack);
    }

    protected override void FixedUpdate()
    {
        var p = Transform.LocalPosition;
        var x = p.X + Step;
        if (x > EndX)
            Destroy(GameObject);
        Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (!other.GameObject.CompareTag("enemy"))
            return;
        var enemy = other.GameObject.GetComponent<Enemy>();
        if (enemy is null || enemy.mode != EnemyMode.Walk)
            return;
        var dead = enemy.SetDamage(attack);
        var slash = Runtime.Resources.LoadPrefab("Prefabs/Common/Slash");
        if (slash is not null && areaField is not null)
        {
            var fx = Scene.Instantiate(slash, areaField.Transform);
            var p = Transform.LocalPosition;
            // Takes the shot's X and Y but keeps the prefab's own Z, which preserves its depth.
            fx.Transform.LocalPosition = new Vector3(p.X, p.Y, fx.Transform.LocalPosition.Z);
        }

        mainMgr?.SetText();
        // Item drops are checked only when this hit reports a kill.
        if (dead)
            areaField?.CheckItemGet(enemy.enemy_code);
    }
}

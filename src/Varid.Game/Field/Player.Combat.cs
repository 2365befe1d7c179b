/*
 * Moves the hero one fixed step at a time according to mode and settles each contact with an
 * enemy. Walking gathers speed and turns it into distance units and field scroll; a contact trades
 * one blow each way, after which the hero walks on, recoils or dies. The recoil returns to Walk at
 * the hero's resting place, while the death flight ends in Wait, where a step does nothing.
 * SetDamage and SetDead act only in Walk.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Field;

/// <summary>Walking, the knockback, the death flight and the exchange of blows.</summary>
public sealed partial class Player
{
    /// <summary>One distance unit: 0.64 taken in single precision, compared and subtracted as a double.</summary>
    public const double DistanceUnit = 0.6399999856948853;

    /// <summary>The last distance of the road; passing it clears the game.</summary>
    public const long RoadEnd = 45_574;

    protected override void FixedUpdate()
    {
        switch (mode)
        {
            case HeroMode.Walk:
                WalkStep();
                break;
            case HeroMode.Knockback:
                KnockbackStep();
                break;
            case HeroMode.Dead:
                DeathStep();
                break;
        }
    }

    private void WalkStep()
    {
        // distance is the length of this step, not a total: with speed 0.03 and acceleration
        // 0.0004, a standing start reaches full speed in about 75 steps.
        distance += accelarator;
        if (distance > speed)
            distance = speed;
        dist_now += distance;
        // The remainder is carried into the next unit. SetLevel holds speed to speed_max, 0.64 by
        // default, so one subtraction per step is enough.
        if (dist_now >= DistanceUnit)
        {
            dist_now -= DistanceUnit;
            dist = LongMath.AddCap(dist, 1);
            if (dist > dist_max)
                dist_max = dist;
            mainMgr?.SetText();
            mainMgr?.SetTextMainDistance();
            areaField?.CheckEnemy(dist, dist_now);
            fieldBg?.CheckChangeBg(dist);
            if (dist > RoadEnd)
            {
                mode = HeroMode.Clear;
                mainMgr?.DispAllClear();
                // The flag limits the message to the first arrival; DispAllClear runs at each one.
                if (mainMgr is not null && mainMgr.flag[Flags.AllClearReached] == 0)
                {
                    mainMgr.flag[Flags.AllClearReached] = 1;
                    mainMgr.SetTextBoxMessage(mainMgr.IsJapanese
                        ? "おめでとうございます。すべての敵を倒しました。「食べ物図鑑」からなんの感動も無いエンディングをご覧ください。"
                        : "Congratulations. Defeated all enemies. Please see the ending from [FOOD PICTORIAL BOOK].");
                }
            }
        }

        areaField?.Scroll((float)distance);
        walk_change_cnt -= distance;
        if (walk_change_cnt <= 0)
        {
            walk_change_cnt += 0.32;
            sprite_id = (sprite_id + 1) % 2;
            SetSprite();
        }
    }

    private void KnockbackStep()
    {
        // knockback starts negative and gains accelarator each step, so the hero slides left,
        // slows and returns. At 0.0004 it starts from -0.00172 and is back in place in the 19th
        // step.
        knockback += (float)accelarator;
        var p = Transform.LocalPosition;
        var x = p.X + knockback;
        if (x >= localPosition_org.X)
        {
            x = localPosition_org.X;
            mode = HeroMode.Walk;
        }

        Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private void DeathStep()
    {
        Transform.Translate(new Vector3(-0.1f, 0.1f, 0f), Space.World);
        Transform.Rotate(25f);
        var w = Transform.Position;
        if (w.X < -4.0f || w.Y > 7.6f)
        {
            // Leaving Dead makes this the last flight step, so DeadStart is called once per death.
            mode = HeroMode.Wait;
            areaField?.DeadStart();
        }
    }

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (mode != HeroMode.Walk || !other.GameObject.CompareTag("enemy"))
            return;
        var enemy = other.GameObject.GetComponent<Enemy>();
        if (enemy is null || enemy.mode != EnemyMode.Walk)
            return;
        var heroPos = Transform.LocalPosition;
        var enemyPos = enemy.Transform.LocalPosition;

        // The hero's blow.
        var dmg = str / 2 - enemy.def / 2;
        var u = Runtime.Random.Value;
        // Luck 10 and u 0.35 give 3.5, cut to 3, plus 1 = 4: critical against an enemy whose luck
        // is 4 or less.
        var roll = (long)(float)(u * (float)luck) + 1;
        var critical = roll >= enemy.luck;
        // A critical blow adds its own value again, raised by the skill's percentage: 40 with a
        // bonus of 50 adds 60 and makes 100. A negative dmg only falls further and still ends as 1
        // below.
        if (critical)
            dmg += LongMath.TruncToLong(dmg / 100.0 * ((mainMgr?.skill[SkillSlot.CriticalBonus] ?? 0) + 100.0));
        var damage = dmg > 1 ? dmg : 1;
        var killed = enemy.SetDamage(damage);

        // The enemy's blow lands even when the hero's blow killed it.
        var hit = enemy.str / 2 - def / 2;
        if (hit <= 1)
            hit = 1;
        if (hit < enemy.force_damage)
            hit = enemy.force_damage;
        // In the pairs the hero's figure comes first, so damage shows what it takes and then what
        // it deals; hp holds only the enemy's maximum.
        var line = new LineWriter(stackalloc char[MainMgr.DebugLineChars])
            .Append("p/e hp[").Append(enemy.hp_max)
            .Append("] str[").Append(str).Append("/").Append(enemy.str)
            .Append("] def[").Append(def).Append("/").Append(enemy.def)
            .Append("] luck[").Append(luck).Append("/").Append(enemy.luck)
            .Append("] damage[").Append(hit).Append("/").Append(damage).Append("]");
        mainMgr?.SetTextMainDebug(line.Written);

        var slash = Runtime.Resources.LoadPrefab(critical ? "Prefabs/Common/SlashB" : "Prefabs/Common/Slash");
        if (slash is not null && areaField is not null)
        {
            var fx = Scene.Instantiate(slash, areaField.Transform);
            var z = fx.Transform.LocalPosition.Z;
            fx.Transform.LocalPosition = new Vector3((heroPos.X + enemyPos.X) / 2f, (heroPos.Y + enemyPos.Y) / 2f, z);
        }

        var died = SetDamage(hit);
        mainMgr?.SetText();
        // A hero that died takes neither branch: no item and no recoil.
        if (killed && !died)
        {
            areaField?.CheckItemGet(enemy.enemy_code);
        }
        else if (!died && !killed)
        {
            // Runs the field back by the overlap so that the boxes end 0.02 apart: half widths of
            // 0.32 each and an offset of 0.6 give a gap of 0.66 and a scroll of -0.06.
            var heroHalf = HalfWidth(boxCollider);
            var enemyHalf = HalfWidth(other);
            var gap = heroHalf + enemyHalf + 0.02f;
            var offset = enemyPos.X - heroPos.X;
            if (gap > offset)
                areaField?.Scroll(-(gap - offset));
            distance = 0;
            knockback = (float)accelarator * -4.3f;
            mode = HeroMode.Knockback;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X - 0.04f, p.Y, p.Z);
        }
    }

    /// <summary>Takes hit points; true when the hero is dead or was not walking.</summary>
    public bool SetDamage(long dhp)
    {
        if (mode != HeroMode.Walk)
            return true;
        hp -= dhp;
        if (hp <= 0)
        {
            hp = 0;
            SetDead();
        }

        SetHpBar();
        return hp <= 0;
    }

    public void SetDead()
    {
        if (mode != HeroMode.Walk)
            return;
        Runtime.Sound.PlayEffect(Sfx.Dead);
        mainMgr?.playStats.Died();
        mode = HeroMode.Dead;
        // InitParams shows the bar and enables the box again for the next run.
        hpBar?.Show(false);
        if (boxCollider is not null)
            boxCollider.Enabled = false;
    }

    private static float HalfWidth(BoxCollider2D? box) =>
        box is null ? 0f : box.Size.X * MathF.Abs(box.Transform.LossyScale.X) / 2f;
}

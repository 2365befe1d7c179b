/*
 * Keeps the hero's stats, position and run state, and derives the stats from layers. SetBaseRatio
 * turns held items and skills into the base_, item_base_ and ratio_ fields; SetLevel then combines
 * them with the bs_ start values and the up_ gain per level, so it has to run after SetBaseRatio
 * for a change to show. Awake finds the partner components and attaches the bar, and Start calls
 * InitParams, which prepares the run. The combat and reward methods of the class read and change
 * the same fields.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Field;

/// <summary>The hero: its record, and the layers that turn level, skills and items into stats.</summary>
public sealed partial class Player : Component
{
    public HeroMode mode = HeroMode.Walk;
    public long level = 1;
    public long hp_max = 100;
    public long hp = 100;
    public long str = 1;
    public long def = 1;
    public long luck = 1;
    public double speed = 0.02;
    public double speed_max = 0.64;
    public double accelarator = 0.0002;
    public double accelarator_max = 0.08;
    public long gold;
    /// <summary>
    /// Experience still to go to the next level: it counts down, and a level-up follows at 0 or
    /// below.
    /// </summary>
    public long exp = 10;
    public long dist;
    public long dist_start;
    public long dist_max = 1;
    public long level_max = 1;
    public long heal = 10;
    public long heal_cnt = 1;
    public long heal_cnt_max = 1;
    public long attack = 10;
    public long attack_cnt = 1;
    public long attack_cnt_max = 1;
    public long bs_hp_max = 100;
    public long bs_str = 5;
    public long bs_def = 3;
    public long bs_luck = 10;
    public double bs_speed = 0.03;
    public double bs_accelarator = 0.0004;
    public long bs_heal = 10;
    public long bs_heal_cnt_max = 1;
    public long bs_attack = 10;
    public long bs_attack_cnt_max = 1;
    public long up_hp_max = 1;
    public long up_str = 1;
    public long up_def = 1;
    public long up_luck = 1;
    public long base_level;
    public long base_hp_max;
    public long base_str;
    public long base_def;
    public long base_luck;
    public double base_speed;
    public double base_accelarator;
    public long base_heal;
    public long base_heal_cnt_max;
    public long base_attack;
    public long base_attack_cnt_max;
    public double ratio_hp_max = 1.0;
    public double ratio_str = 1.0;
    public double ratio_def = 1.0;
    public double ratio_luck = 1.0;
    public long item_base_hp;
    public long item_base_str;
    public long item_base_def;
    public long item_base_luck;
    public Sprite?[] spr = new Sprite?[2];
    public int sprite_id;
    public double walk_change_cnt = 0.32;
    public double walk_change_cnt_init = 0.32;
    public float knockback;
    /// <summary>
    /// Road covered in one fixed step, while dist counts whole units and dist_now holds the part of
    /// a unit beyond them.
    /// </summary>
    public double distance;
    public double dist_now;
    public Vector3 localPosition_org;
    public MainMgr? mainMgr;
    public AreaField? areaField;
    public FieldBg? fieldBg;
    public SpriteRenderer? spriteRenderer;
    public HpBar? hpBar;
    public BoxCollider2D? boxCollider;

    protected override void Awake()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        areaField = FindObjectOfType<AreaField>();
        fieldBg = FindObjectOfType<FieldBg>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        boxCollider = GetComponent<BoxCollider2D>();
        // The resting place that the recoil returns to and InitParams restores.
        localPosition_org = new Vector3(-2.0f, Tool.chara_base_y, Transform.LocalPosition.Z);

        var prefab = Runtime.Resources.LoadPrefab("Prefabs/HpBar");
        if (prefab is null)
            return;
        var bar = Scene.Instantiate(prefab);
        hpBar = bar.GetComponent<HpBar>();
        bar.Name = "HpBar";
        // Before it has a parent, the bar's local position is its own offset. The hero's place,
        // half the picture's height and 0.02 are added to it, and attaching keeps the world
        // position so that the hero's scale can't shift the bar.
        var own = bar.Transform.LocalPosition;
        var me = Transform.Position;
        var half = (spriteRenderer?.Sprite?.Height ?? 0f) / 2f;
        bar.Transform.Position = new Vector3(own.X + me.X, own.Y + me.Y + half + 0.02f, own.Z + me.Z);
        bar.Transform.SetParent(Transform, worldPositionStays: true);
    }

    protected override void Start() => InitParams(true);

    /// <summary>Prepares a run: true resumes at the saved position, false starts anew after a death.</summary>
    public void InitParams(bool isRealInit)
    {
        distance = 0;
        walk_change_cnt = walk_change_cnt_init;
        Transform.LocalPosition = localPosition_org;
        Transform.LocalRotation = 0;
        if (boxCollider is not null)
            boxCollider.Enabled = true;
        sprite_id = 0;
        mode = HeroMode.Walk;
        SetSprite();
        // Comes before SetLevel, which reads the ratios and bonuses, and before base_level is used
        // below.
        SetBaseRatio(true);
        if (isRealInit)
        {
            SetLevel(level);
            mainMgr?.SetStatusText();
            // Resuming steps back 10 units but not below dist_start: with dist_start 0, 105
            // becomes 95 and 4 becomes 0.
            dist = Math.Max(0, dist - 10);
            if (dist < dist_start)
                dist = dist_start;
            fieldBg?.InitParams(dist);
        }
        else
        {
            SetLevel(base_level + 1);
            mainMgr?.SetStatusText();
            dist = dist_start;
            // Filled only after SetLevel has set the new maximums; a resumed run keeps its hp, cut
            // to the maximum, and its counts.
            hp = hp_max;
            heal_cnt = heal_cnt_max;
            attack_cnt = attack_cnt_max;
        }

        // Either way the next level costs its full 10 × level again, so level 7 starts with 70 to
        // go.
        exp = LongMath.MulCap(level, 10);
        hpBar?.FitWidth(boxCollider?.Size.X ?? 0);
        hpBar?.Show(true);
        SetHpBar();
        mainMgr?.SetText();
        mainMgr?.SetTextMainDistance();
    }

    /// <summary>Recomputes the skill bonuses, and with <paramref name="isItemCalc"/> first the item bonuses.</summary>
    public void SetBaseRatio(bool isItemCalc)
    {
        var mgr = mainMgr;
        if (mgr is null)
            return;
        if (isItemCalc)
        {
            // Starting from neutral values keeps repeated calls from counting the same items
            // twice. With isItemCalc false, the earlier item sums stay in use and only the skills
            // are read again.
            ratio_hp_max = ratio_str = ratio_def = ratio_luck = 1.0;
            item_base_hp = item_base_str = item_base_def = item_base_luck = 0;
            // By index: walking the read-only view would box an enumerator at every drop.
            var rows = TableReaders.ItemRows(mgr.entityItem);
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                // Skips rows whose id has no slot among the held items, negative ids included.
                if ((uint)row.item_id >= (uint)mgr.item.Length)
                    continue;
                long n = mgr.item[row.item_id];
                if (n < 1)
                    continue;
                // Each copy held counts: a flat bonus of 30 with 4 held adds 120. Rates are
                // percentages, so 50 with 2 held adds 1.0 to the ratio.
                if (row.hp_b > 0)
                    item_base_hp = LongMath.AddCap(item_base_hp, LongMath.MulCap(n, (long)row.hp_b));
                if (row.hp_r > 0)
                    ratio_hp_max += row.hp_r * n / 100;
                if (row.str_b > 0)
                    item_base_str = LongMath.AddCap(item_base_str, LongMath.MulCap(n, (long)row.str_b));
                if (row.str_r > 0)
                    ratio_str += row.str_r * n / 100;
                if (row.def_b > 0)
                    item_base_def = LongMath.AddCap(item_base_def, LongMath.MulCap(n, (long)row.def_b));
                if (row.def_r > 0)
                    ratio_def += row.def_r * n / 100;
                if (row.luck_b > 0)
                    item_base_luck = LongMath.AddCap(item_base_luck, LongMath.MulCap(n, (long)row.luck_b));
                if (row.luck_r > 0)
                    ratio_luck += row.luck_r * n / 100;
            }
        }

        var s = mgr.skill;
        base_level = s[SkillSlot.StartLevel];
        base_hp_max = item_base_hp + s[SkillSlot.HpMax];
        base_str = item_base_str + s[SkillSlot.Str];
        base_def = item_base_def + s[SkillSlot.Def];
        base_luck = item_base_luck + s[SkillSlot.Luck];
        // Skill values are scaled down here: 1000 gives 0.01 of speed, and 100 gives 0.0001 of
        // acceleration.
        base_speed = s[SkillSlot.Speed] * 0.00001;
        base_accelarator = s[SkillSlot.Acceleration] * 0.000001;
        base_heal = s[SkillSlot.HealPower];
        base_heal_cnt_max = s[SkillSlot.HealUses];
        base_attack = s[SkillSlot.AttackPower];
        base_attack_cnt_max = s[SkillSlot.AttackUses];
    }

    /// <summary>Sets the level and derives every stat from the layers (the level curve).</summary>
    public void SetLevel(long v)
    {
        level = v;
        hp_max = Stat(ratio_hp_max, bs_hp_max, base_hp_max, v, up_hp_max);
        // A lower maximum cuts hp, but a higher one doesn't heal.
        if (hp > hp_max)
            hp = hp_max;
        str = Stat(ratio_str, bs_str, base_str, level, up_str);
        def = Stat(ratio_def, bs_def, base_def, level, up_def);
        luck = Stat(ratio_luck, bs_luck, base_luck, level, up_luck);
        // Speed and acceleration don't depend on the level, and each stops at its own maximum.
        speed = Math.Min(bs_speed + base_speed, speed_max);
        accelarator = Math.Min(bs_accelarator + base_accelarator, accelarator_max);
        heal = LongMath.AddCap(bs_heal, base_heal);
        heal_cnt_max = LongMath.AddCap(bs_heal_cnt_max, base_heal_cnt_max);
        attack = LongMath.AddCap(bs_attack, base_attack);
        attack_cnt_max = LongMath.AddCap(bs_attack_cnt_max, base_attack_cnt_max);
    }

    public void SetSprite()
    {
        if (spriteRenderer is not null && (uint)sprite_id < (uint)spr.Length && spr[sprite_id] is { } sprite)
            spriteRenderer.Sprite = sprite;
    }

    /// <summary>
    /// The cast avoids integer division, which would give 0 for any hp below the maximum.
    /// </summary>
    public void SetHpBar() => hpBar?.SetBar(hp / (float)hp_max);

    /// <summary>
    /// Computes (bs + bonus + lv × up) × ratio, for example (100 + 20 + 10 × 1) × 1.5 = 195. The
    /// sum may grow to long.MaxValue; the cut to Tool.max_long comes only after the ratio is
    /// applied.
    /// </summary>
    private static long Stat(double ratio, long bs, long bonus, long lv, long up)
    {
        var sum = LongMath.AddCap(LongMath.AddCap(bs, bonus, long.MaxValue), LongMath.MulCap(lv, up, long.MaxValue), long.MaxValue);
        var v = LongMath.TruncToLong(sum * ratio);
        return v > Tool.max_long ? Tool.max_long : v;
    }
}

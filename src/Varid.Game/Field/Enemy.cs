/*
 * Holds one enemy's stats and takes it from walking to death. AreaField fills in the stats, calls
 * InitParams for the bar and then moves the enemy through Scroll. SetDamage lowers hp and, at
 * zero, calls SetDead, which pays the player and switches mode to Dead; only then does FixedUpdate
 * move it, flinging it off the field. SetImitation instead makes a copy that ignores scrolling and
 * damage.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Field;

/// <summary>One enemy on the field (or a still copy of one in the book).</summary>
public sealed class Enemy : Component
{
    public int enemy_id;
    public string enemy_dir = string.Empty;
    public string enemy_code = string.Empty;
    /// <summary>
    /// Divisor for the bar's fill, set together with hp when the enemy is placed.
    /// </summary>
    public long hp_max = 1;
    public long hp = 1;
    public long str = 1;
    public long def = 1;
    public long luck = 1;
    public long gold = 1;
    public long exp = 1;
    public long force_damage = 1;
    /// <summary>
    /// Flight speed per fixed step, used only once the enemy is dead.
    /// </summary>
    public float mx;
    public float my;
    public float rotate_param = -25;
    public EnemyMode mode = EnemyMode.Walk;
    public MainMgr? mainMgr;
    public Player? player;
    public HpBar? hpBar;
    public Vector3 position;

    private BoxCollider2D? _box;
    private SpriteRenderer? _sprite;

    protected override void Awake()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        player = FindObjectOfType<Player>();
        _box = GetComponent<BoxCollider2D>();
        _sprite = GetComponent<SpriteRenderer>();
    }

    /// <summary>Gives the enemy its HP bar, raised above its picture.</summary>
    public void InitParams()
    {
        var prefab = Runtime.Resources.LoadPrefab("Prefabs/HpBar");
        if (prefab is null)
            return;
        var bar = Scene.Instantiate(prefab, Transform);
        hpBar = bar.GetComponent<HpBar>();
        bar.Name = "HpBar";
        // Relies on Awake having found the sprite; without one the bar is raised by just 0.04.
        var half = (_sprite?.Sprite?.Height ?? 0f) / 2f;
        var own = bar.Transform.LocalPosition;
        bar.Transform.LocalPosition = new Vector3(own.X, own.Y + half + 0.04f, own.Z);
        hpBar?.FitWidth(_box?.Size.X ?? 0);
    }

    /// <summary>Turns the copy into a still picture that takes part in nothing.</summary>
    public void SetImitation()
    {
        // Looks the box up here in case Awake has not run yet.
        _box ??= GetComponent<BoxCollider2D>();
        if (_box is not null)
            _box.Enabled = false;
        // Takes the copy out of the "enemy" tag search that AreaField uses to scroll and clear the
        // field.
        GameObject.Tag = "dummy";
        mode = EnemyMode.Imitation;
    }

    protected override void FixedUpdate()
    {
        if (mode != EnemyMode.Dead)
            return;
        Transform.Translate(new Vector3(mx, my, 0f), Space.World);
        Transform.Rotate(rotate_param);
        var w = Transform.Position;
        if (w.X > 4.0f || w.Y > 7.6f)
            Destroy(GameObject);
    }

    /// <summary>
    /// The parameter hides the field mx: here it is the distance scrolled, and a positive value
    /// moves the enemy left.
    /// </summary>
    public void Scroll(float mx)
    {
        if (mode != EnemyMode.Walk)
            return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X - mx, p.Y, p.Z);
        if (p.X - mx < -5.0f)
            Destroy(GameObject);
    }

    /// <summary>Takes hit points; true when the enemy is dead or was not walking.</summary>
    public bool SetDamage(long dhp)
    {
        // Hits on a dead enemy or a still copy change nothing, yet report true.
        if (mode != EnemyMode.Walk)
            return true;
        hp -= dhp;
        if (hp <= 0)
        {
            hp = 0;
            SetDead();
        }
        else
        {
            Runtime.Sound.PlayEffect(Sfx.Attack);
        }

        // The cast keeps the fraction: 30 of 100 gives 0.3, where whole-number division would give
        // 0.
        hpBar?.SetBar(hp / (float)hp_max);
        return hp <= 0;
    }

    public void SetDead()
    {
        // Lets the reward below be paid once only, as mode leaves Walk before GetGoldExp is
        // called.
        if (mode != EnemyMode.Walk)
            return;
        Runtime.Sound.PlayEffect(Sfx.Dead);
        mode = EnemyMode.Dead;
        // With its box off, the flying body no longer takes part in collisions.
        if (_box is not null)
            _box.Enabled = false;
        mx = 0.1f;
        my = 0.1f;
        rotate_param = -25;
        hpBar?.Show(false);
        player?.GetGoldExp(gold, exp, enemy_id, enemy_code, true);
    }
}

using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Resources;
using Varid.Game.Audio;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Field;

/// <summary>
/// The field: scrolls the background and the walking enemies, draws encounters and item drops, and
/// restarts a run after a death (behind the black fade) or after a cloud load. Enemies and effects are its children.
/// </summary>
public sealed class AreaField : Component
{
    public const float SpawnX = 5.36f;
    public const float BossOffset = 0.32f;
    public const float WrapMin = -11.28f;
    public const float WrapMax = -3.6f;
    public const float WrapStep = 7.68f;

    /// <summary>
    /// Spare enemies (and bars) made before play: more than ever walk, fall and fly off the field at once
    /// in a long run, so that encounters build over spares from the first one on.
    /// </summary>
    public const int SpareEnemies = 8;

    public MainMgr? mainMgr;
    public FieldBg? fieldBg;
    public Player? player;
    public FieldBlack? fieldBlack;
    public Vector3 position;

    // Room for more enemies than ever share the field, so a crowded moment grows no list.
    private readonly List<GameObject> _enemies = new(64);

    // Templates by table row, so an encounter or a drop builds no path text.
    private readonly Dictionary<Entity_Enemy.Param, Prefab> _enemyTemplates = [];
    private readonly Dictionary<Entity_Item.Param, Prefab> _itemTemplates = [];
    private Func<Entity_Enemy.Param, bool>? _placeEnemy;
    private Func<Entity_Item.Param, bool>? _placeItem;
    private double _spawnDistNow;
    private EncounterIndex? _encounters;

    protected override void Awake()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        fieldBg = FindObjectOfType<FieldBg>();
        player = FindObjectOfType<Player>();
        _placeEnemy = PlaceEnemy;
        _placeItem = PlaceItem;
    }

    protected override void Start() => PrepareSpares();

    /// <summary>
    /// Makes spare copies of what the fight places over and over (enemies and their bars, both hit
    /// effects, a drop, the signs and magic), so that play builds over them instead of making objects.
    /// </summary>
    public void PrepareSpares()
    {
        var mgr = mainMgr;
        // Every row's template looked up now: a kind met for the first time then makes no path text.
        foreach (var sheet in mgr?.entityEnemy?.sheets ?? [])
        {
            foreach (var row in sheet.list)
            {
                if (Runtime.Resources.LoadPrefab("Prefabs/Enemy/" + row.enemy_dir + "/" + row.enemy_code) is { } prefab)
                    _enemyTemplates.TryAdd(row, prefab);
            }
        }

        foreach (var sheet in mgr?.entityItem?.sheets ?? [])
        {
            foreach (var row in sheet.list)
            {
                if (Runtime.Resources.LoadPrefab("Prefabs/Item/" + row.item_code) is { } prefab)
                    _itemTemplates.TryAdd(row, prefab);
            }
        }
        if (FirstRow(mgr?.entityEnemy) is { } enemy)
            Prepare("Prefabs/Enemy/" + enemy.enemy_dir + "/" + enemy.enemy_code, SpareEnemies);
        Prepare("Prefabs/HpBar", SpareEnemies);
        Prepare("Prefabs/Common/Slash", 1);
        Prepare("Prefabs/Common/SlashB", 1);
        if (FirstRow(mgr?.entityItem) is { } item)
            Prepare("Prefabs/Item/" + item.item_code, 2);
        Prepare("Prefabs/Common/LevelUp", 1);
        Prepare("Prefabs/Common/EffectHeal", 1);
        Prepare("Prefabs/Common/MagicAttack", 1);
    }

    private void Prepare(string path, int count)
    {
        if (Runtime.Resources.LoadPrefab(path) is { } prefab)
            Scene.Prepare(prefab, count);
    }

    private static TParam? FirstRow<TParam>(SheetTable<TParam>? table)
        where TParam : class
    {
        foreach (var sheet in table?.sheets ?? [])
        {
            if (sheet.list.Count > 0)
                return sheet.list[0];
        }

        return null;
    }

    /// <summary>Moves the background and every walking enemy <paramref name="mx"/> to the left.</summary>
    public void Scroll(float mx)
    {
        if (fieldBg is not null)
        {
            var p = fieldBg.Transform.Position;
            var x = p.X - mx;
            if (x > WrapMax)
                x -= WrapStep;
            else if (x < WrapMin)
                x += WrapStep;
            fieldBg.Transform.Position = new Vector3(x, p.Y, p.Z);
        }

        _enemies.Clear();
        Scene.FindGameObjectsWithTag("enemy", _enemies);
        foreach (var go in _enemies)
            go.GetComponent<Enemy>()?.Scroll(mx);
    }

    /// <summary>The encounter draw of a new distance unit: at most one enemy.</summary>
    public void CheckEnemy(long dist, double dist_now)
    {
        var mgr = mainMgr;
        if (mgr is null)
            return;
        var r = TableReaders.Draw(Runtime.Random);
        _spawnDistNow = dist_now;
        _encounters = EncounterIndex.For(mgr.entityCondition, mgr.entityEnemy, _encounters);
        _encounters.Encounter(dist, r, _placeEnemy!);
    }

    private bool PlaceEnemy(Entity_Enemy.Param row)
    {
        if (!_enemyTemplates.TryGetValue(row, out var prefab))
        {
            var path = "Prefabs/Enemy/" + row.enemy_dir + "/" + row.enemy_code;
            if (Runtime.Resources.LoadPrefab(path) is not { } found)
            {
                Runtime.Log.Log("エンカウントしたけど prefab none: path=" + path);
                return false;
            }

            _enemyTemplates[row] = prefab = found;
        }

        var u = Runtime.Random.Value;
        var f = 1 + (double)u * 10 / 100;
        var go = Scene.Instantiate(prefab, Transform);
        var enemy = go.GetComponent<Enemy>();
        if (enemy is null)
        {
            Scene.Destroy(go);
            return false;
        }

        enemy.enemy_id = row.enemy_id;
        enemy.enemy_dir = row.enemy_dir;
        enemy.enemy_code = row.enemy_code;
        enemy.hp_max = enemy.hp = LongMath.TruncToLong(f * row.hp);
        enemy.str = LongMath.TruncToLong(f * row.str);
        enemy.def = LongMath.TruncToLong(f * row.def);
        enemy.luck = LongMath.TruncToLong(f * row.luck);
        enemy.gold = LongMath.TruncToLong(f * row.gold);
        enemy.exp = LongMath.TruncToLong(f * row.exp);
        enemy.force_damage = LongMath.TruncToLong(row.force_damage);
        var z = go.Transform.LocalPosition.Z;
        position = new Vector3(SpawnX - (float)_spawnDistNow, Tool.chara_base_y, z);
        if (row.enemy_code.Contains("Boss", StringComparison.Ordinal))
        {
            position = new Vector3(position.X + BossOffset, position.Y + BossOffset, z);
            if (mainMgr is { } mgr)
                mgr.bossBanner?.Announce(row, mgr.IsJapanese);
        }
        go.Transform.LocalPosition = position;
        enemy.InitParams();
        return true;
    }

    /// <summary>The drop draw after a victory: at most one item.</summary>
    public void CheckItemGet(string enemy_code)
    {
        var mgr = mainMgr;
        if (mgr is null)
            return;
        var r = TableReaders.Draw(Runtime.Random);
        TableReaders.Drop(mgr.entityItemcondition, mgr.entityItem, enemy_code, r, mgr.item, _placeItem!);
    }

    private bool PlaceItem(Entity_Item.Param row)
    {
        if (!_itemTemplates.TryGetValue(row, out var prefab))
        {
            var path = "Prefabs/Item/" + row.item_code;
            if (Runtime.Resources.LoadPrefab(path) is not { } found)
            {
                Runtime.Log.Log("アイテム取得したけど prefab none: path=" + path);
                return false;
            }

            _itemTemplates[row] = prefab = found;
        }

        var go = Scene.Instantiate(prefab, Transform);
        var hero = player?.Transform.LocalPosition ?? Vector3.Zero;
        go.Transform.LocalPosition = new Vector3(hero.X, hero.Y + 0.64f, go.Transform.LocalPosition.Z);
        go.GetComponent<Item>()?.InitItemget();
        mainMgr!.item[row.item_id]++;
        Runtime.Sound.PlayEffect(Sfx.Get);
        player?.SetBaseRatio(true);
        return true;
    }

    public void DeadStart() => fieldBlack?.StartFadeIn(0.025f);

    /// <summary>Called by the black overlay when it is opaque: a new run from the start distance.</summary>
    public void DeadEnd() => Restart(isRealInit: false);

    /// <summary>After a cloud load replaced the state: the run resumes at the loaded position.</summary>
    public void LoadInit() => Restart(isRealInit: true);

    private void Restart(bool isRealInit)
    {
        if (player is not null)
        {
            player.SetBaseRatio(true);
            player.InitParams(isRealInit);
        }

        mainMgr?.SavePlayerPrefs(true);
        fieldBg?.InitParams(player?.dist ?? 0);
        _enemies.Clear();
        Scene.FindGameObjectsWithTag("enemy", _enemies);
        foreach (var go in _enemies)
            Scene.Destroy(go);
        fieldBlack?.Hide();
    }
}

/*
 * Runs the main scene on a headless host with small tables that the test fills itself. A test
 * calls Create or Seeded, chains the methods that add rows, and then calls Start, which hands the
 * tables to the resources, loads the scene and fills in Mgr, Hero and the other scene properties.
 * After that, Place puts enemies on the field and Step or StepUntil moves time on. Rows and save
 * texts have to be in place before Start, because the start steps read them.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Field;
using Varid.Game.Hosting;
using Varid.Game.Main;
using Varid.Game.Prefabs;
using Varid.Game.Tables;

namespace Varid.Game.Tests.Fixtures;

/// <summary>
/// The main scene on the headless host with small tables of its own, so a test reads
/// "a hero, one enemy at x, a step": <c>var f = GameFixture.Create().Enemy("Soy").Start(); f.Place("Soy", -1.7f); f.Step();</c>.
/// Services are the deterministic ones; draws come from <see cref="Random"/> (scripted, seeded fallback).
/// </summary>
public sealed class GameFixture
{
    public const string Dir = "Fixture";

    /// <summary>
    /// Numbers the enemies from 0 and advances only when no id is given, so an explicit id can
    /// coincide with an automatic one.
    /// </summary>
    private int _nextEnemyId;

    private GameFixture(IRandom random, MemoryPrefs prefs)
    {
        // Property initializers run before this body, so the fixture's own Ads and Tables already
        // exist when they are used here.
        Services = new GameServices
        {
            Random = random,
            Clock = new ManualClock(),
            Prefs = prefs,
            Log = new RecordingLog(),
            Sound = new RecordingSoundPlayer(),
            Http = new ScriptedHttpClient(),
            Device = new FixedDevice(),
            Ads = Ads,
            Dialog = new ScriptedDialog(),
        };
        Game = new HeadlessGame(Services);
        // Each table gets an empty first sheet, so a test that adds no rows to a table still gives
        // the game a sheet to read.
        Tables.Enemy.sheets.Add(new Entity_Enemy.Sheet());
        Tables.Condition.sheets.Add(new Entity_Condition.Sheet());
        Tables.Item.sheets.Add(new Entity_Item.Sheet());
        Tables.Itemcondition.sheets.Add(new Entity_Itemcondition.Sheet());
        Tables.FieldBg.sheets.Add(new Entity_FieldBg.Sheet());
    }

    /// <summary>A game whose draws are scripted (see <see cref="Random"/>), falling back to a seeded source.</summary>
    public static GameFixture Create(MemoryPrefs? prefs = null) => new(new ScriptedRandom(7), prefs ?? new MemoryPrefs());

    /// <summary>A game with a seeded source only, for long runs.</summary>
    public static GameFixture Seeded(int seed, MemoryPrefs? prefs = null) => new(new SeededRandom(seed), prefs ?? new MemoryPrefs());

    public GameServices Services { get; }

    public FakeAds Ads { get; } = new();

    public HeadlessGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public ResourceRegistry Resources => Game.Resources;

    public FixtureTables Tables { get; } = new();

    /// <summary>
    /// Works only for a fixture from Create. One from Seeded holds a different source, and the cast
    /// throws.
    /// </summary>
    public ScriptedRandom Random => (ScriptedRandom)Services.Random;

    public MemoryPrefs Prefs => (MemoryPrefs)Services.Prefs;

    public ManualClock Clock => (ManualClock)Services.Clock;

    public RecordingLog Log => (RecordingLog)Services.Log;

    public RecordingSoundPlayer Sound => (RecordingSoundPlayer)Services.Sound;

    public FixedDevice Device => (FixedDevice)Services.Device;

    /// <summary>
    /// Null until Start has run, like the other scene objects below, although the type does not say
    /// so.
    /// </summary>
    public MainMgr Mgr { get; private set; } = null!;

    public Player Hero { get; private set; } = null!;

    public AreaField Field { get; private set; } = null!;

    public FieldBg Bg { get; private set; } = null!;

    public FieldBlack Black { get; private set; } = null!;

    /// <summary>An enemy kind in the first sheet (and its template unless <paramref name="template"/> is false).</summary>
    public GameFixture Enemy(string code, double hp = 10, double str = 1, double def = 1, double luck = 1, double gold = 1, double exp = 1,
        double force_damage = 0, int? id = null, bool template = true, int sheet = 0)
    {
        var row = new Entity_Enemy.Param
        {
            enemy_id = id ?? _nextEnemyId++,
            enemy_dir = Dir,
            enemy_code = code,
            name = code,
            name_en = code,
            hp = hp,
            str = str,
            def = def,
            luck = luck,
            gold = gold,
            exp = exp,
            force_damage = force_damage,
        };
        Sheet(Tables.Enemy.sheets, sheet, () => new Entity_Enemy.Sheet()).list.Add(row);
        // Without a template the row is still in the table, but Place throws for that code.
        if (template)
            GamePrefabs.RegisterEnemy(Resources, Dir, code, "Sprites/Fixture/none");
        return this;
    }

    public GameFixture Encounter(string code, double from, double to, double rate, int sheet = 0)
    {
        // The code is not checked against the enemy rows, so a test can also describe an encounter
        // with an unknown enemy.
        Sheet(Tables.Condition.sheets, sheet, () => new Entity_Condition.Sheet()).list.Add(new Entity_Condition.Param { enemy_code = code, from = from, to = to, rate = rate });
        return this;
    }

    public GameFixture ItemKind(string code, int id, double max_qty = 99, double hp_b = 0, double hp_r = 0, double str_b = 0, double str_r = 0,
        double def_b = 0, double def_r = 0, double luck_b = 0, double luck_r = 0, bool template = true, int sheet = 0)
    {
        // Bonuses left out are 0, so a test names only the columns it is about.
        Sheet(Tables.Item.sheets, sheet, () => new Entity_Item.Sheet()).list.Add(new Entity_Item.Param
        {
            item_id = id,
            item_code = code,
            name = code,
            name_en = code,
            max_qty = max_qty,
            hp_b = hp_b,
            hp_r = hp_r,
            str_b = str_b,
            str_r = str_r,
            def_b = def_b,
            def_r = def_r,
            luck_b = luck_b,
            luck_r = luck_r,
        });
        if (template)
            GamePrefabs.RegisterItem(Resources, code, "Sprites/Fixture/none");
        return this;
    }

    public GameFixture Drop(string enemyCode, int rate, string itemCode, int sheet = 0)
    {
        // Both codes are taken as given; neither the enemy nor the item has to be defined first.
        Sheet(Tables.Itemcondition.sheets, sheet, () => new Entity_Itemcondition.Sheet()).list.Add(new Entity_Itemcondition.Param { enemy_code = enemyCode, rate = rate, item_code = itemCode });
        return this;
    }

    public GameFixture Background(int id, int dist, int sheet = 0)
    {
        Sheet(Tables.FieldBg.sheets, sheet, () => new Entity_FieldBg.Sheet()).list.Add(new Entity_FieldBg.Param { field_bg_id = id, dist = dist });
        return this;
    }

    /// <summary>Stores a save text that the start step will load.</summary>
    public GameFixture Saved(string saveText)
    {
        Prefs.SetString(MainMgr.KeySaveParams, saveText);
        return this;
    }

    /// <summary>Puts the tables in place, loads "Main" and runs its start steps.</summary>
    public GameFixture Start()
    {
        // The tables go in before StartMain, so the scene's start steps find these instead of the
        // shipped ones.
        Resources.SetTable("Datas/Enemy", Tables.Enemy);
        Resources.SetTable("Datas/Condition", Tables.Condition);
        Resources.SetTable("Datas/Item", Tables.Item);
        Resources.SetTable("Datas/Itemcondition", Tables.Itemcondition);
        Resources.SetTable("Datas/FieldBg", Tables.FieldBg);
        Game.StartMain();
        // The scene objects exist only now, so the references are taken after StartMain.
        Mgr = Game.Mgr;
        Hero = Game.Player;
        Field = Game.Field;
        Bg = Host.Find<FieldBg>();
        Black = Field.fieldBlack!;
        return this;
    }

    public void Step(int count = 1) => Host.StepFixed(count);

    /// <summary>Steps until the condition holds (checked after each step); the number of steps taken.</summary>
    public int StepUntil(Func<bool> done, int limit = 100_000)
    {
        // The step comes before the check, so a condition that already holds still costs one step
        // and gives 1. The limit turns a condition that is never met into a failure instead of an
        // endless loop.
        for (var i = 1; i <= limit; i++)
        {
            Step();
            if (done())
                return i;
        }

        throw new InvalidOperationException($"condition not reached in {limit} steps");
    }

    /// <summary>Places an enemy of a kind on the field at x (ground line), with the row's stats unscaled.</summary>
    public Enemy Place(string code, float x)
    {
        // A mistyped code fails here with its name, as does a missing template on the next line,
        // instead of as a null reference later on.
        var row = TableReaders.EnemyByCode(Tables.Enemy, code) ?? throw new InvalidOperationException("no enemy row " + code);
        var prefab = Resources.LoadPrefab("Prefabs/Enemy/" + row.enemy_dir + "/" + code) ?? throw new InvalidOperationException("no template " + code);
        // Makes this fixture's runtime the current one before the enemy's components are created,
        // in case another host was used in between.
        Host.Runtime.MakeCurrent();
        var go = Host.Scene.Instantiate(prefab, Field.Transform);
        var e = go.GetComponent<Enemy>()!;
        e.enemy_id = row.enemy_id;
        e.enemy_dir = row.enemy_dir;
        e.enemy_code = row.enemy_code;
        // The casts drop fractions, so a row with hp 10.9 gives 10. The enemy starts with full hit
        // points.
        e.hp_max = e.hp = (long)row.hp;
        e.str = (long)row.str;
        e.def = (long)row.def;
        e.luck = (long)row.luck;
        e.gold = (long)row.gold;
        e.exp = (long)row.exp;
        e.force_damage = (long)row.force_damage;
        go.Transform.LocalPosition = new Vector3(x, Tool.chara_base_y, 0);
        // Comes last, once the stats and the position are set.
        e.InitParams();
        return e;
    }

    /// <summary>Enemies now on the field (walking or flying).</summary>
    public Enemy[] Enemies() => Host.Scene.FindGameObjectsWithTag("enemy").Select(g => g.GetComponent<Enemy>()!).ToArray();

    /// <summary>The hero's x in the field.</summary>
    public float HeroX => Hero.Transform.LocalPosition.X;

    private static TSheet Sheet<TSheet>(List<TSheet> sheets, int index, Func<TSheet> create)
    {
        // Fills any gap with empty sheets: asking for index 2 when there is one sheet adds two.
        // Existing sheets are kept, so rows can be added in any order.
        while (sheets.Count <= index)
            sheets.Add(create());
        return sheets[index];
    }
}

/// <summary>The five tables a fixture builds.</summary>
public sealed class FixtureTables
{
    /// <summary>
    /// The tables start without sheets; the fixture's constructor adds the first one to each.
    /// </summary>
    public Entity_Enemy Enemy { get; } = new();

    public Entity_Condition Condition { get; } = new();

    public Entity_Item Item { get; } = new();

    public Entity_Itemcondition Itemcondition { get; } = new();

    public Entity_FieldBg FieldBg { get; } = new();
}

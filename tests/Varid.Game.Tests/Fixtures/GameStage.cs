using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Engine.UI;
using Varid.Game.Field;
using Varid.Game.Hosting;
using Varid.Game.Main;
using Varid.Game.Prefabs;
using Varid.Game.Tables;

namespace Varid.Game.Tests.Fixtures;

/// <summary>
/// The real main scene on the headless host, over a resource folder that holds nothing: every table and
/// template the scene sees is a small one the test gave it, so the shipped content plays no part.
/// Panels: <c>var s = GameStage.Create().Skill(2, price_base: 1).Start(); s.Press("ButtonSkill"); s.Press("Skill2"); s.Text("Skill2/TextTitle");</c>
/// Field: <c>var f = GameStage.Create().Enemy("Soy").Start(); f.Place("Soy", -1.7f); f.StepUntil(() =&gt; f.Enemies().Length == 0);</c>
/// Services are the deterministic ones; draws come from <see cref="Random"/> (scripted, seeded fallback).
/// </summary>
public sealed class GameStage
{
    public const string Dir = "Stage";

    private static readonly string EmptyRoot = Path.Combine(Path.GetTempPath(), "varid-stage-no-resources");

    private int _nextEnemyId;

    private GameStage(IRandom random, MemoryPrefs prefs)
    {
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
            Transfer = new MemorySaveTransfer(),
        };
        Game = new HeadlessGame(Services, new ResourceRegistry(EmptyRoot, Services.Log));
    }

    /// <summary>A game whose draws are scripted (see <see cref="Random"/>), falling back to a seeded source.</summary>
    public static GameStage Create(MemoryPrefs? prefs = null) => new(new ScriptedRandom(7), prefs ?? new MemoryPrefs());

    /// <summary>A game with a seeded source only, for long runs.</summary>
    public static GameStage Seeded(int seed, MemoryPrefs? prefs = null) => new(new SeededRandom(seed), prefs ?? new MemoryPrefs());

    /// <summary>A preference store holding the save text of a fresh game changed by <paramref name="change"/>.</summary>
    public static MemoryPrefs SavedPrefs(Action<MainMgr, Player> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var s = Create().Start();
        change(s.Mgr, s.Hero);
        var prefs = new MemoryPrefs();
        prefs.SetString(MainMgr.KeySaveParams, s.Mgr.GetSaveText());
        return prefs;
    }

    public GameServices Services { get; }

    /// <summary>The ad network; its videos are not loaded until a test says so.</summary>
    public FakeAdNetwork Ads { get; } = new();

    public HeadlessGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public ResourceRegistry Resources => Game.Resources;

    public StageTables Tables { get; } = new();

    public ScriptedRandom Random => (ScriptedRandom)Services.Random;

    public MemoryPrefs Prefs => (MemoryPrefs)Services.Prefs;

    public MemorySaveTransfer Transfer => (MemorySaveTransfer)Services.Transfer;

    public ManualClock Clock => (ManualClock)Services.Clock;

    public RecordingLog Log => (RecordingLog)Services.Log;

    public RecordingSoundPlayer Sound => (RecordingSoundPlayer)Services.Sound;

    public FixedDevice Device => (FixedDevice)Services.Device;

    public ScriptedHttpClient Http => (ScriptedHttpClient)Services.Http;

    public MainMgr Mgr { get; private set; } = null!;

    public Player Hero { get; private set; } = null!;

    public AreaField Field { get; private set; } = null!;

    public FieldBg Bg { get; private set; } = null!;

    public FieldBlack Black { get; private set; } = null!;

    /// <summary>The hero's x in the field.</summary>
    public float HeroX => Hero.Transform.LocalPosition.X;

    /// <summary>The effects heard since the last <see cref="RecordingSoundPlayer.Clear"/>.</summary>
    public IReadOnlyList<(string Key, int Channel)> Heard => Sound.Effects;

    /// <summary>A shop row of the designer's table; without <paramref name="skill_level_max"/> the row keeps the table's default limit.</summary>
    public GameStage Skill(int skill_id, long price_base = 100, bool price_pow = false, long? skill_level_max = null, string title = "", string title_en = "")
    {
        var row = new SceneData.SkillRow
        {
            kind = "k" + skill_id,
            skill_id = skill_id,
            price_base = price_base,
            price_pow = price_pow,
            title_name = title,
            title_name_en = title_en,
        };
        if (skill_level_max is { } max)
            row.skill_level_max = max;
        Tables.Scene.skills.Add(row);
        return this;
    }

    public GameStage Tutorial(int flag_num, string text = "hint")
    {
        Tables.Scene.tutorials.Add(new SceneData.TutorialRow { flag_num = flag_num, text = text, text_en = text });
        return this;
    }

    public GameStage Story(string content_name, string enemy_code)
    {
        Tables.Scene.stories.Add(new SceneData.StoryRow { content_name = content_name, enemy_code = enemy_code, title = content_name, title_en = content_name });
        return this;
    }

    /// <summary>
    /// An enemy kind (its Japanese name is the code followed by "ja") and its template unless <paramref name="template"/>
    /// is false; ids count up from 0 unless given.
    /// </summary>
    public GameStage Enemy(string code, double hp = 10, double str = 1, double def = 1, double luck = 1, double gold = 1, double exp = 1,
        double force_damage = 0, int? id = null, bool template = true, int sheet = 0,
        string message = "", string message_en = "", string profile = "", string profile_en = "")
    {
        var row = new Entity_Enemy.Param
        {
            enemy_id = id ?? _nextEnemyId++,
            enemy_dir = Dir,
            enemy_code = code,
            name = code + "ja",
            name_en = code,
            hp = hp,
            str = str,
            def = def,
            luck = luck,
            gold = gold,
            exp = exp,
            force_damage = force_damage,
            message = message,
            message_en = message_en,
            profile = profile,
            profile_en = profile_en,
        };
        Sheet(Tables.Enemy.sheets, sheet, () => new Entity_Enemy.Sheet()).list.Add(row);
        if (template)
            GamePrefabs.RegisterEnemy(Resources, Dir, code, "Sprites/Enemy/" + Dir + "/" + code);
        return this;
    }

    public GameStage Encounter(string code, double from, double to, double rate, int sheet = 0)
    {
        Sheet(Tables.Condition.sheets, sheet, () => new Entity_Condition.Sheet()).list.Add(new Entity_Condition.Param { enemy_code = code, from = from, to = to, rate = rate });
        return this;
    }

    /// <summary>An item kind (Japanese name: the code followed by "ja") and its template unless <paramref name="template"/> is false.</summary>
    public GameStage Item(string code, int id, double max_qty = 99, double hp_b = 0, double hp_r = 0, double str_b = 0, double str_r = 0,
        double def_b = 0, double def_r = 0, double luck_b = 0, double luck_r = 0, string message = "", string message_en = "",
        bool template = true, int sheet = 0)
    {
        Sheet(Tables.Item.sheets, sheet, () => new Entity_Item.Sheet()).list.Add(new Entity_Item.Param
        {
            item_id = id,
            item_code = code,
            name = code + "ja",
            name_en = code,
            message = message,
            message_en = message_en,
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
            GamePrefabs.RegisterItem(Resources, code, "Sprites/Item/" + code);
        return this;
    }

    /// <summary>An enemy of <paramref name="enemyCode"/> drops <paramref name="itemCode"/> with a chance of rate in 10 000.</summary>
    public GameStage Drop(string enemyCode, int rate, string itemCode, int sheet = 0)
    {
        Sheet(Tables.Itemcondition.sheets, sheet, () => new Entity_Itemcondition.Sheet()).list.Add(new Entity_Itemcondition.Param { enemy_code = enemyCode, rate = rate, item_code = itemCode });
        return this;
    }

    public GameStage Background(int id, int dist, int sheet = 0)
    {
        Sheet(Tables.FieldBg.sheets, sheet, () => new Entity_FieldBg.Sheet()).list.Add(new Entity_FieldBg.Param { field_bg_id = id, dist = dist });
        return this;
    }

    /// <summary>Stores a save text that the start step will load.</summary>
    public GameStage Saved(string saveText)
    {
        Prefs.SetString(MainMgr.KeySaveParams, saveText);
        return this;
    }

    /// <summary>Builds "Main" with the tables given so far and runs its start steps.</summary>
    public GameStage Start()
    {
        Resources.SetTable("Datas/Scene", Tables.Scene);
        Resources.SetTable("Datas/Enemy", Tables.Enemy);
        Resources.SetTable("Datas/Condition", Tables.Condition);
        Resources.SetTable("Datas/Item", Tables.Item);
        Resources.SetTable("Datas/Itemcondition", Tables.Itemcondition);
        Resources.SetTable("Datas/FieldBg", Tables.FieldBg);
        Game.StartMain();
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
        for (var i = 1; i <= limit; i++)
        {
            Step();
            if (done())
                return i;
        }

        throw new InvalidOperationException($"condition not reached in {limit} steps");
    }

    public void Frame(double seconds = GameTime.FixedDeltaTime) => Host.Frame(seconds);

    public void Frames(int count, double seconds = GameTime.FixedDeltaTime) => Host.Frames(count, seconds);

    /// <summary>An active object by name or path ("BoxBook/Close").</summary>
    public GameObject Obj(string path) => Host.FindObject(path);

    public bool IsShown(string path) => Host.Scene.Find(path) is not null;

    public void Press(string path) => Host.Press(Obj(path));

    public void Release(string path) => Host.Release(Obj(path));

    public void Click(string path) => Host.Click(Obj(path));

    public T Get<T>(string path)
        where T : class => Obj(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}'");

    public Button Button(string path) => Get<Button>(path);

    public string Text(string path) => Get<Text>(path).Value;

    /// <summary>The panels of the menu that are active now, by name.</summary>
    public IReadOnlyList<string> OpenPanels()
    {
        var m = Mgr;
        var all = new[] { m.boxMain, m.boxBook, m.boxBookDetail, m.boxItem, m.boxItemDetail, m.boxSkill, m.boxOther, m.boxOtherSave, m.boxOtherLoad, m.boxOtherStats };
        return all.Where(p => p is not null && p.ActiveSelf).Select(p => p!.Name).ToList();
    }

    /// <summary>Places an enemy of a kind on the field at x (ground line), with the row's stats unscaled, or hit points of its own.</summary>
    public Enemy Place(string code, float x, long? hp = null)
    {
        var row = TableReaders.EnemyByCode(Tables.Enemy, code) ?? throw new InvalidOperationException("no enemy row " + code);
        var prefab = Resources.LoadPrefab("Prefabs/Enemy/" + row.enemy_dir + "/" + code) ?? throw new InvalidOperationException("no template " + code);
        Host.Runtime.MakeCurrent();
        var go = Host.Scene.Instantiate(prefab, Field.Transform);
        var e = go.GetComponent<Enemy>()!;
        e.enemy_id = row.enemy_id;
        e.enemy_dir = row.enemy_dir;
        e.enemy_code = row.enemy_code;
        e.hp_max = e.hp = hp ?? (long)row.hp;
        e.str = (long)row.str;
        e.def = (long)row.def;
        e.luck = (long)row.luck;
        e.gold = (long)row.gold;
        e.exp = (long)row.exp;
        e.force_damage = (long)row.force_damage;
        go.Transform.LocalPosition = new Vector3(x, Tool.chara_base_y, 0);
        e.InitParams();
        return e;
    }

    /// <summary>Enemies now on the field (walking or flying).</summary>
    public Enemy[] Enemies() => Host.Scene.FindGameObjectsWithTag("enemy").Select(g => g.GetComponent<Enemy>()!).ToArray();

    /// <summary>The components of a kind on the field's objects, active or not.</summary>
    public List<T> OnField<T>()
        where T : class
    {
        var list = new List<T>();
        Field.GameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private static TSheet Sheet<TSheet>(List<TSheet> sheets, int index, Func<TSheet> create)
    {
        while (sheets.Count <= index)
            sheets.Add(create());
        return sheets[index];
    }
}

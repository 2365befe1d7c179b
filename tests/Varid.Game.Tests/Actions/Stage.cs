/*
 * Builds the main scene without a display for tests and drives it step by step. A test calls
 * Create, which wires up recording and scripted services, then chains the row methods to fill
 * in-memory tables and register templates, and then calls Start, which hands the tables to the
 * resource registry, builds the scene and publishes Mgr, Hero and Field. From there Step and Frame
 * move time, Press, Release and Click act on objects found by path, and the readers inspect the
 * outcome. Tables and registry are shared by all methods of one stage, so rows belong before
 * Start.
 */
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

namespace Varid.Game.Tests.Actions;

/// <summary>
/// The real main scene on the headless host, over a resource folder that holds nothing: every table
/// and template the scene sees is a small one the test gave it, so the shipped content plays no part.
/// <c>var s = Stage.Create(t =&gt; t.Skill(2, price_base: 100)).Start(); s.Press("Skill2"); s.Step();</c>
/// </summary>
public sealed class Stage
{
    /// <summary>
    /// The table rows, the registered templates and the path built in PlaceEnemy share this folder
    /// name; if they differed, PlaceEnemy would find no template.
    /// </summary>
    public const string Dir = "Test";

    /// <summary>
    /// The path is only handed to the registry; this class does not create the folder.
    /// </summary>
    private static readonly string EmptyRoot = Path.Combine(Path.GetTempPath(), "varid-controltests-no-resources");

    /// <summary>
    /// A null argument picks the default double. Services come first because the registry needs
    /// their log, and the game needs both.
    /// </summary>
    private Stage(IAdsSdk? ads, IRandom? random, MemoryPrefs? prefs)
    {
        Services = new GameServices
        {
            Random = random ?? new ScriptedRandom(3),
            Clock = new ManualClock(),
            Prefs = prefs ?? new MemoryPrefs(),
            Log = new RecordingLog(),
            Sound = new RecordingSoundPlayer(),
            Http = new ScriptedHttpClient(),
            Device = new FixedDevice(),
            Ads = ads ?? new NullAdsSdk(),
            Dialog = new ScriptedDialog(),
        };
        Resources = new ResourceRegistry(EmptyRoot, Services.Log);
        Game = new HeadlessGame(Services, Resources);
        // Each table starts with one empty sheet, because Enemy, Item and PlaceEnemy index
        // sheets[0] and would throw on a table without sheets.
        Enemies.sheets.Add(new Entity_Enemy.Sheet());
        Conditions.sheets.Add(new Entity_Condition.Sheet());
        Items.sheets.Add(new Entity_Item.Sheet());
        ItemConditions.sheets.Add(new Entity_Itemcondition.Sheet());
        FieldBgs.sheets.Add(new Entity_FieldBg.Sheet());
    }

    public GameServices Services { get; }

    public ResourceRegistry Resources { get; }

    public HeadlessGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public SceneData SceneData { get; } = new();

    public Entity_Enemy Enemies { get; } = new();

    public Entity_Condition Conditions { get; } = new();

    public Entity_Item Items { get; } = new();

    public Entity_Itemcondition ItemConditions { get; } = new();

    public Entity_FieldBg FieldBgs { get; } = new();

    /// <summary>
    /// The casts here and below hold because the constructor puts exactly these types into
    /// Services. Random and Ads get no such shortcut, as a caller may supply any implementation.
    /// </summary>
    public MemoryPrefs Prefs => (MemoryPrefs)Services.Prefs;

    public RecordingLog Log => (RecordingLog)Services.Log;

    public RecordingSoundPlayer Sound => (RecordingSoundPlayer)Services.Sound;

    public FixedDevice Device => (FixedDevice)Services.Device;

    public ScriptedHttpClient Http => (ScriptedHttpClient)Services.Http;

    /// <summary>
    /// Mgr, Hero and Field are null until Start has run, so PlaceEnemy, OnField and OpenPanels need
    /// a started stage.
    /// </summary>
    public MainMgr Mgr { get; private set; } = null!;

    public Player Hero { get; private set; } = null!;

    public AreaField Field { get; private set; } = null!;

    public static Stage Create(IAdsSdk? ads = null, IRandom? random = null, MemoryPrefs? prefs = null) => new(ads, random, prefs);

    /// <summary>A preference store holding the save text of a fresh game changed by <paramref name="change"/>.</summary>
    public static MemoryPrefs SavedPrefs(Action<MainMgr, Player> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        // Runs a complete throwaway stage to get a genuine save text. Only that text goes into the
        // new store, so other keys the throwaway game wrote do not leak into the test.
        var s = Create().Start();
        change(s.Mgr, s.Hero);
        var prefs = new MemoryPrefs();
        prefs.SetString(MainMgr.KeySaveParams, s.Mgr.GetSaveText());
        return prefs;
    }

    /// <summary>A shop row of the designer's table.</summary>
    public Stage Skill(int skill_id, long price_base = 100, bool price_pow = false, long skill_level_max = Tool.max_int, string title = "", string title_en = "")
    {
        SceneData.skills.Add(new SceneData.SkillRow
        {
            kind = "k" + skill_id,
            skill_id = skill_id,
            price_base = price_base,
            price_pow = price_pow,
            skill_level_max = skill_level_max,
            title_name = title,
            title_name_en = title_en,
        });
        return this;
    }

    public Stage Tutorial(int flag_num, string text = "hint")
    {
        // Both languages get the same text, so a test reads the same hint whatever the device
        // language is.
        SceneData.tutorials.Add(new SceneData.TutorialRow { flag_num = flag_num, text = text, text_en = text });
        return this;
    }

    /// <summary>An enemy kind; its template is registered unless <paramref name="template"/> is false.</summary>
    public Stage Enemy(int id, string code, double hp = 10, double str = 1, double def = 1, bool template = true,
        string message = "", string message_en = "", string profile = "", string profile_en = "")
    {
        // The two names differ on purpose: code "bat" gives "batja" and "bat", which lets a test
        // tell which language was shown.
        Enemies.sheets[0].list.Add(new Entity_Enemy.Param
        {
            enemy_id = id,
            enemy_dir = Dir,
            enemy_code = code,
            name = code + "ja",
            name_en = code,
            hp = hp,
            str = str,
            def = def,
            luck = 1,
            gold = 1,
            exp = 1,
            message = message,
            message_en = message_en,
            profile = profile,
            profile_en = profile_en,
        });
        // With template false the row exists but nothing is registered under its path here, which
        // gives a test an enemy whose template is missing.
        if (template)
            GamePrefabs.RegisterEnemy(Resources, Dir, code, "Sprites/Enemy/" + Dir + "/" + code);
        return this;
    }

    public Stage Item(int id, string code, string message = "", string message_en = "", bool template = true)
    {
        Items.sheets[0].list.Add(new Entity_Item.Param { item_id = id, item_code = code, name = code + "ja", name_en = code, message = message, message_en = message_en, max_qty = 99 });
        if (template)
            GamePrefabs.RegisterItem(Resources, code, "Sprites/Item/" + code);
        return this;
    }

    public Stage Story(string content_name, string enemy_code)
    {
        SceneData.stories.Add(new SceneData.StoryRow { content_name = content_name, enemy_code = enemy_code, title = content_name, title_en = content_name });
        return this;
    }

    /// <summary>Builds "Main" with the tables given so far and runs its start steps.</summary>
    public Stage Start()
    {
        // The tables must be in the registry before StartMain builds the scene that looks them up
        // under these keys.
        Resources.SetTable("Datas/Scene", SceneData);
        Resources.SetTable("Datas/Enemy", Enemies);
        Resources.SetTable("Datas/Condition", Conditions);
        Resources.SetTable("Datas/Item", Items);
        Resources.SetTable("Datas/Itemcondition", ItemConditions);
        Resources.SetTable("Datas/FieldBg", FieldBgs);
        Game.StartMain();
        // One step first, so every component of the new scene takes part in the steps a test counts.
        Host.StepFixed();
        // Taken over only after the first step, so the start steps are done. That step also
        // counts: a timer that ticks in fixed steps has already moved when Start returns.
        Mgr = Game.Mgr;
        Hero = Game.Player;
        Field = Game.Field;
        return this;
    }

    public void Step(int count = 1) => Host.StepFixed(count);

    /// <summary>
    /// Advances by elapsed seconds, one fixed step's worth by default, whereas Step asks for a
    /// number of fixed steps directly.
    /// </summary>
    public void Frame(double seconds = GameTime.FixedDeltaTime) => Host.Frame(seconds);

    public void Frames(int count, double seconds = GameTime.FixedDeltaTime) => Host.Frames(count, seconds);

    /// <summary>An active object by name or path ("BoxBook/Close").</summary>
    public GameObject Obj(string path) => Host.FindObject(path);

    public bool IsShown(string path) => Host.Scene.Find(path) is not null;

    /// <summary>
    /// The object stays pressed until Release, so a hold is Press, Step(n), Release. Release looks
    /// the path up again among active objects; for one hidden meanwhile, fetch it first and pass it
    /// to Host.Release.
    /// </summary>
    public void Press(string path) => Host.Press(Obj(path));

    public void Release(string path) => Host.Release(Obj(path));

    public void Click(string path) => Host.Click(Obj(path));

    /// <summary>
    /// A missing component throws with its type and path, so a test fails at the lookup and not
    /// later on a null. Button and Text rely on this.
    /// </summary>
    public T Get<T>(string path)
        where T : class => Obj(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}'");

    public Button Button(string path) => Get<Button>(path);

    public string Text(string path) => Get<Text>(path).Value;

    /// <summary>The panels of the menu that are active now, by name.</summary>
    public IReadOnlyList<string> OpenPanels()
    {
        var m = Mgr;
        // The result follows the order of this array, not the order in which panels were opened,
        // and panels that are null are skipped.
        var all = new[] { m.boxMain, m.boxBook, m.boxBookDetail, m.boxItem, m.boxItemDetail, m.boxSkill, m.boxOther, m.boxOtherSave, m.boxOtherLoad };
        return all.Where(p => p is not null && p.ActiveSelf).Select(p => p!.Name).ToList();
    }

    /// <summary>The effects heard since the last <see cref="RecordingSoundPlayer.Clear"/>.</summary>
    public IReadOnlyList<(string Key, int Channel)> Heard => Sound.Effects;

    /// <summary>The components of a kind on the field's objects, active or not.</summary>
    public List<T> OnField<T>()
        where T : class
    {
        var list = new List<T>();
        Field.GameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>Places a walking enemy of a registered kind on the field at local x.</summary>
    public Enemy PlaceEnemy(string code, float x, long hp = 10)
    {
        // Code "bat" loads "Prefabs/Enemy/Test/bat". A missing template throws here, and a missing
        // table row throws in First below.
        var prefab = Resources.LoadPrefab("Prefabs/Enemy/" + Dir + "/" + code) ?? throw new InvalidOperationException("no template " + code);
        var go = Host.Scene.Instantiate(prefab, Field.Transform);
        var enemy = go.GetComponent<Enemy>()!;
        var row = Enemies.sheets[0].list.First(r => r.enemy_code == code);
        enemy.enemy_id = row.enemy_id;
        enemy.enemy_dir = Dir;
        enemy.enemy_code = code;
        // Only the id comes from the table row. Health starts full at the given hp and the other
        // stats are 1, whatever the row says.
        enemy.hp_max = enemy.hp = hp;
        enemy.str = enemy.def = enemy.luck = 1;
        go.Transform.LocalPosition = new Vector3(x, Tool.chara_base_y, 0);
        // Called last, once id, stats and position are in place.
        enemy.InitParams();
        return enemy;
    }
}

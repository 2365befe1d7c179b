using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Ads;
using Varid.Game.Audio;
using Varid.Game.Field;
using Varid.Game.Scenes;
using Varid.Game.Tables;

namespace Varid.Game.Main;

/// <summary>
/// The hub of the main scene: scene wiring, the persistent arrays, the tables, and the clocks and
/// countdowns of the main loop. Its start step runs before every other component's.
/// </summary>
[ExecutionOrder(-100)]
public sealed partial class MainMgr : Component
{
    public const int FixedStepsPerMinute = 3000;

    // ---- scene wiring ----
    public AdMobReward? adMobReward;
    public GameObject? buttonMain;
    public GameObject? buttonItem;
    public GameObject? buttonSkill;
    public GameObject? buttonOther;
    public GameObject? boxCommon;
    public GameObject? boxMain;
    public GameObject? boxMessage;
    public Text? textBoxMessage;

    /// <summary>The box of the earnings while away, above every other box.</summary>
    public OfflineReport? offlineReport;

    /// <summary>Names a boss as it appears.</summary>
    public Field.BossBanner? bossBanner;

    /// <summary>Short notices that go by themselves.</summary>
    public Toast? toast;
    public GameObject? boxReward;
    public Text? textBoxReward;
    public GameObject? boxBook;
    public GameObject? boxBookDetail;
    public GameObject? boxItem;
    public GameObject? boxItemDetail;
    public GameObject? boxSkill;
    public GameObject? boxOther;
    public GameObject? boxOtherSave;
    public GameObject? boxOtherLoad;

    /// <summary>Set on a scene made again for a new language: it opens on the Other panel, where the player was.</summary>
    public bool openOtherAtStart;

    /// <summary>The statistics page of the Other panel.</summary>
    public GameObject? boxOtherStats;
    public GameObject? boxMainContent;
    public GameObject? mainCanvas;
    public White? white;
    public Text? textLevel;
    public Text? textGold;
    public Text? textExp;
    public Text? textDist;
    public Text? textHp;
    public Text? textMainParam;
    public Text? textStartDistance;
    public Text? textStartDistanceMax;
    public Text? textMainDebug;
    public Text? textMainStatusHp;
    public Text? textMainStatusStr;
    public Text? textMainStatusDef;
    public Text? textMainStatusLuck;
    public Text? textBoxOtherSaveKey;
    public Text? textBoxOtherLoadKey;
    public Player? player;
    public AreaField? areaField;
    public GameObject? headerBg;
    public BoxConfirm? boxConfirm;

    // ---- persistent progress ----
    public readonly int[] flag = new int[Flags.Count];
    public readonly RecordTexts flag_str = new(FlagTexts.Count);
    public readonly int[] enemy_buster_cnt = new int[512];
    public readonly int[] skill = new int[SkillSlot.Count];
    public readonly int[] item = new int[256];

    // ---- clocks and countdowns ----
    public int rebox_timer;
    public long nowTicks;
    public long beforeTicks;
    public long diffTicks;
    public long targetTicks;
    public long max_min = 60;
    public int timer_reward = 15_000;
    public int timer_reward_span = 30_000;
    public long reward_gold;
    public long minute_gold;
    public int minute_timer;

    // ---- tables ----
    public Entity_Item? entityItem;
    public Entity_Itemcondition? entityItemcondition;
    public Entity_Enemy? entityEnemy;
    public Entity_Condition? entityCondition;
    public Entity_FieldBg? entityFieldBg;

    public string bgmKind = string.Empty;
    public string mode_menu = "main";
    public int settingSound = 1;

    /// <summary>Figures of this device's play, kept beside the save (see <see cref="PlayStats"/>).</summary>
    public PlayStats playStats = new();

    /// <summary>The music's step, 0 to 10; <see cref="settingSound"/> is the effects'.</summary>
    public int settingMusic = 1;
    public string apiKey = string.Empty;
    public string tmp_text = string.Empty;
    public string tmp_mode = string.Empty;
    public float timeOut = 1.0f;
    public float timeElapsed;
    public string menu_selected = "BoxMain";
    public HeroMode player_mode_org = HeroMode.None;

    protected override void Awake()
    {
        player = FindObjectOfType<Player>();
        white ??= FindObjectOfType<White>();

        settingSound = Runtime.Prefs.GetInt(KeySettingSound, 10);
        settingMusic = Volume.MusicStep(Runtime.Prefs, settingSound);
        Runtime.Sound.EffectsVolume = Volume.VolumeOf(settingSound);
        Runtime.Sound.MusicVolume = Volume.VolumeOf(settingMusic);
        playStats = PlayStats.Read(Runtime.Prefs.GetString(PlayStats.Key, string.Empty));

        var res = Runtime.Resources;
        entityItem = res.LoadTable<Entity_Item>(TablePaths.Item);
        entityItemcondition = res.LoadTable<Entity_Itemcondition>(TablePaths.ItemCondition);
        entityEnemy = res.LoadTable<Entity_Enemy>(TablePaths.Enemy);
        entityCondition = res.LoadTable<Entity_Condition>(TablePaths.Condition);
        entityFieldBg = res.LoadTable<Entity_FieldBg>(TablePaths.FieldBg);

        targetTicks = 600_000_000;
        Tool.SetCommonParams();

        foreach (var effect in Sfx.All)
            Runtime.Sound.RegisterEffect(effect);
        foreach (var key in Music.All)
            Runtime.Sound.RegisterMusic(key, key);
    }

    protected override void Start()
    {
        LoadPlayerPrefs(string.Empty);
        if (timer_reward <= 0)
            timer_reward = timer_reward_span;
        ReserveTextRoom();
        if (openOtherAtStart)
            BoxOtherOpen();
        else
            BoxMainOpen();
        mainCanvas?.SetActive(true);
        areaField?.GameObject.SetActive(true);
        StartBgm(Music.Field, true, true);
    }

    protected override void Update()
    {
        timeElapsed += Runtime.Time.DeltaTime;
        if (timeElapsed >= timeOut)
        {
            timeElapsed = 0;
            CheckTicks();
        }
    }

    protected override void FixedUpdate()
    {
        if (player is not null)
            playStats.Step(player.dist_max);

        // Message box: shown on the third step after a message was set.
        if (flag[Flags.MessagePending] >= 1)
        {
            flag[Flags.MessagePending]++;
            if (flag[Flags.MessagePending] >= 4)
            {
                flag[Flags.MessagePending] = 0;
                boxMessage?.SetActive(true);
            }
        }

        // Video offer countdown.
        if (timer_reward >= 1)
        {
            timer_reward--;
            if (timer_reward == 0)
                CheckRewardOffer();
        }

        // One-minute gold window: the best minute can only rise.
        minute_timer++;
        if (minute_timer >= FixedStepsPerMinute)
        {
            var best = LongMath.Min(flag_str.Read(FlagTexts.BestMinuteGold), Tool.max_long);
            if (best < minute_gold)
                flag_str.SetNumber(FlagTexts.BestMinuteGold, minute_gold);
            minute_timer = 0;
            minute_gold = 0;
        }

        if (rebox_timer >= 1)
        {
            rebox_timer--;
            if (rebox_timer == 0)
                ResizeBoxMainContent();
        }
    }

    /// <summary>Switches the background music; the base music is not restarted when it is already chosen.</summary>
    public void StartBgm(string s, bool isBase, bool isLoop)
    {
        if (isBase)
        {
            if (s == bgmKind)
                return;
            bgmKind = s;
            if (s.Length == 0)
            {
                Runtime.Sound.StopMusic();
                return;
            }

            Runtime.Sound.PlayMusic(bgmKind, isLoop);
            return;
        }

        if (s.Length == 0 && bgmKind.Length != 0)
            s = bgmKind;
        Runtime.Sound.PlayMusic(s, isLoop);
    }

    /// <summary>Adds a victory's gold to the current minute window.</summary>
    public void SetMinuteGold(long v) => minute_gold = LongMath.AddCap(minute_gold, v);

    internal bool IsJapanese => Lang.IsJapanese(Runtime);
}

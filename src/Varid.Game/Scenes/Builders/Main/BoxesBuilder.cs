using Varid.Engine.Core;
using Varid.Game.Ads;
using Varid.Game.Main;

namespace Varid.Game.Scenes.Builders;

/// <summary>The boxes that float over the field: message, reward offer, tutorial hints and the all-clear banner's place.</summary>
internal static class BoxesBuilder
{
    private const float Radius = 24;
    private static readonly Box Floating = new(0, 180, 640, 300);
    private static readonly Box RewardFloating = new(0, 180, 640, 360);

    // The message picture's bubble ends 34 px above its foot (the tail takes the rest): text and OK stay inside its frame.
    private static readonly Box MessageText = new(0, 36, 560, 156);
    private static readonly Box MessageOk = new(0, -74, 200, 56);
    private static readonly Box Ok = new(0, -110, 200, 56);
    private static readonly Box OkCaption = Box.Sized(180, 50);

    // Left of the film badge in the picture's top-right corner.
    private static readonly Box RewardText = new(-16, 40, 520, 150);
    private static readonly Box RewardButton = Box.Sized(240, 64);
    private static readonly Box RewardCaption = Box.Sized(220, 50);
    private const float RewardButtonsY = -120;
    private const float RewardButtonsX = 130;

    // Right of and below the tofu in the picture's top-left corner.
    private static readonly Box TutorialText = new(40, 14, 500, 170);

    // The all-clear banner goes at (-60, 480) of this container: placed so, it lands over the top of
    // the field, clear of the header's numbers, and as the last box it sits on the message shown with it.
    private static readonly Box Common = new(60, -108, 720, 1280);

    private static readonly TextStyle BodyStyle = new(26);
    private static readonly TextStyle RewardStyle = new(28);
    private static readonly TextStyle OkStyle = new(28, Ink: Palette.White, Bold: true);
    private static readonly TextStyle RewardButtonStyle = new(26, Ink: Palette.White, Bold: true);

    public static void Build(MainBuild b)
    {
        var ui = b.Ui;
        var mgr = b.Mgr;

        var message = ui.Backdrop("BoxMessage", b.Canvas, "Sprites/UI/box_message", Floating, Palette.Paper, Radius);
        var boxMessage = message.GameObject.AddComponent<BoxMessage>();
        boxMessage.flag_num = Flags.MessagePending;
        mgr.boxMessage = message.GameObject;
        mgr.textBoxMessage = ui.Label("TextBoxMessage", message.Transform, string.Empty, MessageText, BodyStyle);
        OkButton(b, message.Transform, "ButtonMessageClose", MessageOk).AddComponent<ButtonMessageClose>().boxMessage = boxMessage;

        var reward = ui.Backdrop("BoxReward", b.Canvas, "Sprites/UI/box_reward", RewardFloating, Palette.Paper, Radius);
        reward.GameObject.AddComponent<BoxReward>();
        mgr.boxReward = reward.GameObject;
        mgr.textBoxReward = ui.Label("TextBoxReward", reward.Transform, string.Empty, RewardText, RewardStyle);
        var watch = ui.Button("ButtonReward", reward.Transform, null, RewardButton.At(-RewardButtonsX, RewardButtonsY), Palette.Orange);
        ui.Label("Caption", watch.Transform, b.T("どうがをみる", "WATCH"), RewardCaption, RewardButtonStyle);
        watch.GameObject.AddComponent<ButtonReward>();
        var no = ui.Button("ButtonRewardClose", reward.Transform, null, RewardButton.At(RewardButtonsX, RewardButtonsY), Palette.Pebble);
        ui.Label("Caption", no.Transform, b.T("とじる", "NO THANKS"), RewardCaption, RewardButtonStyle);
        no.GameObject.AddComponent<ButtonRewardClose>();
        no.Cancels = true;

        // Built last to first, so the first hint is drawn on top; the shop's own hint above them all.
        for (var i = b.Data.tutorials.Count - 1; i >= 0; i--)
        {
            var row = b.Data.tutorials[i];
            Tutorial(b, row.flag_num, b.T(row.text, row.text_en));
        }

        ShopBuilder.BuildHint(b);
        BuildBossBanner(b);
        BuildToast(b);
        BuildOfflineReport(b);
        mgr.boxCommon = ui.Node("BoxCommon", b.Canvas, Common);
    }

    // The away box: its own picture with a night-blue band for the title, the lines under it.
    private static readonly Box Away = new(0, 180, 640, 440);
    private static readonly Box AwayTitle = new(10, 185, 520, 44);
    private static readonly Box AwayMain = new(0, 112, 600, 120);
    private static readonly Box AwayLine = Box.Sized(600, 32);
    private static readonly Box AwayGold = new(0, -40, 600, 38);
    private static readonly Box AwayOk = new(0, -160, 200, 56);
    private static readonly TextStyle AwayTitleStyle = new(28, Ink: Palette.White, Bold: true);
    private static readonly TextStyle AwayGoldStyle = new(30, Ink: Palette.Coin, Bold: true);
    private static readonly TextStyle AwayHintStyle = new(26, Ink: Palette.Caption);

    // The boss's name over the top of the field, under the header.
    private static readonly Box Boss = new(0, 340, 600, 120);
    private static readonly Box BossName = new(0, 20, 560, 44);
    private static readonly Box BossWarning = new(0, -24, 560, 34);
    private static readonly TextStyle BossNameStyle = new TextStyle(34, Bold: true).OnPlate;
    private static readonly TextStyle BossWarningStyle = new(26, Ink: Palette.White);

    private static void BuildBossBanner(MainBuild b)
    {
        var ui = b.Ui;
        var plate = ui.Plate("BossBanner", b.Canvas, Boss, Palette.Alarm.WithAlpha(0.92f), 24, blocks: false);
        var banner = plate.GameObject.AddComponent<Field.BossBanner>();
        banner.textName = ui.Label("TextName", plate.Transform, string.Empty, BossName, BossNameStyle);
        banner.textWarning = ui.Label("TextWarning", plate.Transform, string.Empty, BossWarning, BossWarningStyle);
        b.Mgr.bossBanner = banner;
        plate.GameObject.SetActive(false);
    }

    private static readonly Box Notice = new(0, 250, 560, 80);
    private static readonly TextStyle NoticeStyle = new(28, Ink: Palette.White, Bold: true);

    private static void BuildToast(MainBuild b)
    {
        var plate = b.Ui.Plate("Toast", b.Canvas, Notice, Palette.Ink.WithAlpha(0.85f), 24, blocks: false);
        var toast = plate.GameObject.AddComponent<Toast>();
        toast.text = b.Ui.Label("Text", plate.Transform, string.Empty, Box.Sized(Notice.W - 20, Notice.H - 10), NoticeStyle);
        b.Mgr.toast = toast;
        plate.GameObject.SetActive(false);
    }

    private static void BuildOfflineReport(MainBuild b)
    {
        var ui = b.Ui;
        var box = ui.Backdrop("BoxOffline", b.Canvas, "Sprites/UI/box_offline", Away, Palette.Paper, Radius);
        var report = box.GameObject.AddComponent<OfflineReport>();
        var t = box.Transform;
        report.textTitle = ui.Label("TextTitle", t, string.Empty, AwayTitle, AwayTitleStyle);
        report.textMain = ui.Label("TextMain", t, string.Empty, AwayMain, BodyStyle);
        report.textAway = ui.Label("TextAway", t, string.Empty, AwayLine.At(0, 30), BodyStyle);
        report.textPaid = ui.Label("TextPaid", t, string.Empty, AwayLine.At(0, -4), BodyStyle);
        report.textGold = ui.Label("TextGold", t, string.Empty, AwayGold, AwayGoldStyle);
        report.textHint = ui.Label("TextHint", t, string.Empty, AwayLine.At(0, -78), AwayHintStyle);
        var ok = ui.Button("ButtonOfflineClose", t, null, AwayOk, Palette.Leaf);
        ok.Cancels = true;
        ui.Label("Caption", ok.Transform, "OK", OkCaption, OkStyle);
        ok.GameObject.AddComponent<ButtonOfflineClose>().report = report;
        b.Mgr.offlineReport = report;
        box.GameObject.SetActive(false);
    }

    /// <summary>A hint box that stays away once dismissed; its mark is <c>flag[flagNum]</c>.</summary>
    public static GameObject Tutorial(MainBuild b, int flagNum, string text)
    {
        var box = b.Ui.Backdrop("BoxTutorial" + flagNum, b.Canvas, "Sprites/UI/box_tutorial", Floating, Palette.Cream, Radius);
        var tutorial = box.GameObject.AddComponent<BoxTutorial>();
        tutorial.flag_num = flagNum;
        b.Ui.Label("Text", box.Transform, text, TutorialText, BodyStyle);
        OkButton(b, box.Transform, "ButtonTutorialClose", Ok).AddComponent<ButtonTutorialClose>().boxTutorial = tutorial;
        return box.GameObject;
    }

    private static GameObject OkButton(MainBuild b, Transform parent, string name, Box box)
    {
        var ok = b.Ui.Button(name, parent, null, box, Palette.Leaf);
        ok.Cancels = true;
        b.Ui.Label("Caption", ok.Transform, "OK", OkCaption, OkStyle);
        return ok.GameObject;
    }
}

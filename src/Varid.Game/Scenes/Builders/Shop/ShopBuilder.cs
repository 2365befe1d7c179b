using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Actions;
using Varid.Game.Main;

namespace Varid.Game.Scenes.Builders;

/// <summary>The skill shop: one row per skill of the designer's list, its hint, and the mark on its tab.</summary>
internal static class ShopBuilder
{
    private static readonly Box List = Box.Sized(680, 336);

    // The row picture (680 x 96, drawn a little smaller to keep clear of the paper's edge) has a round
    // badge on its left for the skill's icon, a light plate from x 96 to 476 and a gold plate from 500 to 660.
    private static readonly Box Row = Box.Sized(648, 92);
    private static readonly Box Icon = new(-276, 0, 54, 54);
    private static readonly Box Title = new(-48, 17, 344, 32);
    private static readonly Box Gain = new(-48, -17, 344, 32);
    private static readonly Box Coin = new(171, 0, 30, 40);
    private static readonly Box Price = new(240, 0, 108, 50);
    private static readonly Box Float = new(60, 20, 560, 40);

    private static readonly TextStyle TitleStyle = new(26, TextAnchor.MiddleLeft);
    private static readonly TextStyle GainStyle = new(26, TextAnchor.MiddleLeft, Palette.Caption);
    private static readonly TextStyle CoinStyle = new(26, Ink: Palette.Coin, Bold: true);
    private static readonly TextStyle PriceStyle = new(26, TextAnchor.MiddleRight);
    private static readonly TextStyle FloatStyle = new(30, Ink: Palette.Alarm, Bold: true, Outline: Palette.Paper);

    public static void Build(MainBuild b)
    {
        var ui = b.Ui;
        var panel = b.Panel("BoxSkill");
        var boxSkill = panel.AddComponent<BoxSkill>();
        b.Mgr.boxSkill = panel;
        var (_, list) = ui.ScrollList("Scroll", panel.Transform, List, 6);
        var rows = new List<ButtonSkillLevel>();
        foreach (var data in b.Data.skills)
        {
            var button = ui.Button("Skill" + data.skill_id, list.Transform, "Sprites/UI/row_skill", Row, Palette.Cream);
            var row = new ButtonSkillLevel
            {
                boxSkill = boxSkill,
                kind = data.kind,
                skill_id = data.skill_id,
                title_name = data.title_name,
                title_name_en = data.title_name_en,
                price_base = data.price_base,
                price_pow = data.price_pow,
                skill_level_max = data.skill_level_max,
            };
            ui.Picture("Icon", button.Transform, "Sprites/UI/Skills/" + data.kind, Icon);
            row.textTitle = ui.Label("TextTitle", button.Transform, string.Empty, Title, TitleStyle);
            row.textGain = ui.Label("TextGain", button.Transform, string.Empty, Gain, GainStyle);
            ui.Label("Coin", button.Transform, "G", Coin, CoinStyle);
            row.textPrice = ui.Label("TextPrice", button.Transform, string.Empty, Price, PriceStyle);
            var floatText = ui.Label("Bought", button.Transform, string.Empty, Float, FloatStyle);
            floatText.Enabled = false;
            row.purchaseFloat = floatText.GameObject.AddComponent<PurchaseFloat>();
            row.purchaseFloat.text = floatText;
            button.GameObject.AddComponent(row);
            rows.Add(row);
        }

        boxSkill.buttonSkillLevel = [.. rows];
        panel.AddComponent<ShopHelp>().boxSkill = boxSkill;
        LayoutRebuilder.MarkLayoutForRebuild(list.GetComponent<RectTransform>()!);
    }

    /// <summary>The hint that holding a row buys faster: hidden until the shop first opens, gone once dismissed.</summary>
    public static void BuildHint(MainBuild b)
    {
        var hint = BoxesBuilder.Tutorial(b, Flags.HintHoldToBuy, b.T(
            "ボタンを おしつづけると\nつぎつぎ かえます。\nながく おすほど はやくなります！",
            "Hold a row down to keep buying:\nthe longer you hold,\nthe faster it buys!"));
        hint.SetActive(false);
        b.Mgr.boxSkill!.GetComponent<ShopHelp>()!.holdHint = hint;
    }

    /// <summary>The mark on the skills tab while some row is affordable.</summary>
    public static void BuildBadge(MainBuild b, GameObject tab)
    {
        var mark = b.Ui.Plate("Badge", tab.Transform, new Box(74, 28, 26, 26), Palette.Alarm, 13, blocks: false);
        b.Ui.Label("Text", mark.Transform, "!", Box.Sized(26, 26), new TextStyle(26, Ink: Palette.White, Bold: true));
        var badge = tab.AddComponent<ShopBadge>();
        badge.boxSkill = b.Mgr.boxSkill!.GetComponent<BoxSkill>();
        badge.badge = mark.GameObject;
        mark.GameObject.SetActive(false);
    }
}

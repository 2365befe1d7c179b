using Varid.Engine.UI;
using Varid.Game.Actions;

namespace Varid.Game.Scenes.Builders;

/// <summary>The skill shop: one row per skill of the designer's list.</summary>
internal static class ShopBuilder
{
    private static readonly Box List = Box.Sized(680, 336);

    // The row picture (680 x 96, drawn a little smaller to keep clear of the paper's edge) has a badge
    // on its left, a light plate from x 96 to 476 and a gold plate from 500 to 660.
    private static readonly Box Row = Box.Sized(648, 92);
    private static readonly Box Title = new(-48, 0, 344, 50);
    private static readonly Box Coin = new(171, 0, 30, 40);
    private static readonly Box Price = new(240, 0, 108, 50);

    private static readonly TextStyle TitleStyle = new(26, TextAnchor.MiddleLeft);
    private static readonly TextStyle CoinStyle = new(26, Ink: Palette.Coin, Bold: true);
    private static readonly TextStyle PriceStyle = new(26, TextAnchor.MiddleRight);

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
            row.textTitle = ui.Label("TextTitle", button.Transform, string.Empty, Title, TitleStyle);
            ui.Label("Coin", button.Transform, "G", Coin, CoinStyle);
            row.textPrice = ui.Label("TextPrice", button.Transform, string.Empty, Price, PriceStyle);
            button.GameObject.AddComponent(row);
            rows.Add(row);
        }

        boxSkill.buttonSkillLevel = [.. rows];
        LayoutRebuilder.MarkLayoutForRebuild(list.GetComponent<RectTransform>()!);
    }
}

/*
 * Loads prefab templates by path and checks the components and starting values they carry. Each
 * test builds its own GameStage, names the enemy or item it needs before Start, and then
 * instantiates the template into that stage's scene.
 */
using Varid.Engine.Physics;
using Varid.Game.Field;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Prefabs;

public class TemplateTests
{
    [Fact]
    public void An_enemy_template_is_tagged_fights_and_has_a_box()
    {
        var f = GameStage.Create().Enemy("Soy").Start();
        var go = f.Host.Scene.Instantiate(f.Resources.LoadPrefab("Prefabs/Enemy/" + GameStage.Dir + "/Soy")!, f.Field.Transform);
        Assert.Equal("enemy", go.Tag);
        Assert.NotNull(go.GetComponent<Enemy>());
        var box = go.GetComponent<BoxCollider2D>()!;
        Assert.True(box.Size.X > 0 && box.Size.Y > 0);
        Assert.Equal(EnemyMode.Walk, go.GetComponent<Enemy>()!.mode);
    }

    [Fact]
    public void The_shared_templates_exist_by_their_paths()
    {
        var f = GameStage.Create().Start();
        foreach (var path in new[] { "Prefabs/HpBar", "Prefabs/Common/Slash", "Prefabs/Common/SlashB", "Prefabs/Common/LevelUp", "Prefabs/Common/AllClear" })
            Assert.NotNull(f.Resources.LoadPrefab(path));
        var bar = f.Host.Scene.Instantiate(f.Resources.LoadPrefab("Prefabs/HpBar")!);
        Assert.NotNull(bar.GetComponent<HpBar>()!.hpBarBar);
        // The bar's reference has to be wired up on the instance itself, to the object of this
        // name.
        Assert.Equal("HpBarBar", bar.GetComponent<HpBar>()!.hpBarBar!.Name);
        // A path without a template gives null rather than an exception, so callers can test for
        // it.
        Assert.Null(f.Resources.LoadPrefab("Prefabs/Enemy/" + GameStage.Dir + "/Nobody"));
    }

    [Fact]
    public void An_item_template_holds_the_rising_effect_but_waits_to_be_started()
    {
        var f = GameStage.Create().Item("Bean", 1).Start();
        var go = f.Host.Scene.Instantiate(f.Resources.LoadPrefab("Prefabs/Item/Bean")!);
        var item = go.GetComponent<Item>()!;
        // Read straight after Instantiate with no frame run, so these are the values the template
        // itself leaves behind.
        Assert.Equal(string.Empty, item.mode);
        Assert.Equal(0, item.timer);
    }
}

/*
 * Starts the main scene headless and compares collider sizes and HP bar heights with the size read
 * from the matching SVG file. Pixels become world units by dividing by 100, and the contact box is
 * that size times GamePrefabs.ContactShare. The enemy test derives its expected values from the
 * picture, while the hero test pins them as numbers.
 */
using System.Numerics;
using Varid.Engine.Physics;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Game.Field;
using Varid.Game.Hosting;
using Varid.Game.Prefabs;

namespace Varid.Game.Tests.Resources;

/// <summary>The sizes the game plays with come from the pictures' own width and height.</summary>
public sealed class SpriteSizeTests
{
    [Theory]
    [InlineData("Fruit", "Banana")]
    [InlineData("Boss", "BossOmelette")]
    [InlineData("Boss", "BossTai")]
    public void An_enemy_template_fits_its_contact_box_and_hp_bar_to_its_picture(string dir, string code)
    {
        var game = new HeadlessGame(GameServices.Deterministic()).StartMain();
        var (w, h) = SvgSize.Read(game.Resources.FullPath($"Sprites/Enemy/{dir}/{code}.svg"))!.Value;
        var enemy = game.Host.Scene.Instantiate(game.Resources.LoadPrefab($"Prefabs/Enemy/{dir}/{code}")!, game.Field.Transform);
        var box = enemy.GetComponent<BoxCollider2D>()!;
        // A picture of 200 by 100 pixels would give a box of 2 by 1 units times ContactShare.
        Assert.Equal(new Vector2(w, h) / 100f * GamePrefabs.ContactShare, box.Size);
        var e = enemy.GetComponent<Enemy>()!;
        // InitParams is called before hpBar is read below.
        e.InitParams();
        // A bar made straight from the prefab supplies the base height, so moving the bar in the
        // prefab does not break the test.
        var barTemplate = game.Host.Scene.Instantiate(game.Resources.LoadPrefab("Prefabs/HpBar")!);
        // Half the picture's height in units plus a gap of 0.04 is added to the base; 100 pixels
        // would add 0.54.
        Assert.Equal(barTemplate.Transform.LocalPosition.Y + h / 100f / 2 + 0.04f, e.hpBar!.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void The_hero_is_a_64_pixel_tofu_whose_hp_bar_rides_half_its_height_above_it()
    {
        var game = new HeadlessGame(GameServices.Deterministic()).StartMain();
        var (w, h) = SvgSize.Read(game.Resources.FullPath("Sprites/Hero/tofu_walk0.svg"))!.Value;
        Assert.Equal((64f, 64f), (w, h));
        Assert.Equal(new Vector2(0.64f, 0.64f) * GamePrefabs.ContactShare, game.Player.GetComponent<BoxCollider2D>()!.Size);
        // 0.32 is half of 0.64, and 0.02 is what remains above it.
        Assert.Equal(0.32f + 0.02f, game.Player.hpBar!.Transform.LocalPosition.Y, 5);
    }
}

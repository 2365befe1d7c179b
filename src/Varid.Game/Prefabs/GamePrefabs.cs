using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;
using Varid.Engine.Resources;
using Varid.Engine.UI;
using Varid.Game.Actions;
using Varid.Game.Field;

namespace Varid.Game.Prefabs;

/// <summary>
/// The object templates of the game, registered by resource path. Enemies and items get one template
/// per picture found under Sprites/Enemy/&lt;dir&gt;/&lt;code&gt; and Sprites/Item/&lt;code&gt;.
/// What the fight places and removes over and over (enemies, their bars, hit effects, drops, signs)
/// is reusable: nothing keeps such a copy once it is destroyed.
/// </summary>
public static class GamePrefabs
{
    public const int OrderEnemy = 10;
    public const int OrderHero = 12;
    public const int OrderBar = 20;
    public const int OrderItem = 25;
    public const int OrderEffect = 30;

    /// <summary>Reuse groups: the templates of a group make alike objects, so a copy of one serves for any.</summary>
    public const string ReuseEnemy = "Prefabs/Enemy";
    public const string ReuseItem = "Prefabs/Item";
    public const string ReuseHpBar = "Prefabs/HpBar";
    public const string ReuseSlash = "Prefabs/Common/Slash";

    /// <summary>The share of a character's picture its contact box covers.</summary>
    public static readonly Vector2 ContactShare = new(0.75f, 0.9f);

    public static void Register(ResourceRegistry res)
    {
        ArgumentNullException.ThrowIfNull(res);
        res.RegisterPrefab("Prefabs/HpBar", scene => HpBar(scene, res), ReuseHpBar);
        res.RegisterPrefab("Prefabs/Common/Slash", Animated<Slash>(res, "Slash", "Sprites/Common/slash_", 4, 3), ReuseSlash);
        res.RegisterPrefab("Prefabs/Common/SlashB", Animated<Slash>(res, "SlashB", "Sprites/Common/slashb_", 4, 3), ReuseSlash);
        res.RegisterPrefab("Prefabs/Common/EffectHeal", Animated<EffectHeal>(res, "EffectHeal", "Sprites/Common/heal_", 6, 4), "Prefabs/Common/EffectHeal");
        res.RegisterPrefab("Prefabs/Common/LevelUp", scene =>
        {
            var go = Picture(scene, res, "LevelUp", "Sprites/Common/levelup", OrderEffect + 1);
            go.AddComponent<LevelUp>();
            return go;
        }, "Prefabs/Common/LevelUp");
        res.RegisterPrefab("Prefabs/Common/MagicAttack", scene =>
        {
            var go = Picture(scene, res, "MagicAttack", "Sprites/Common/magic_attack", OrderEffect);
            var box = go.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.5f, 0.4f);
            go.AddComponent<MagicAttack>();
            return go;
        }, "Prefabs/Common/MagicAttack");
        res.RegisterPrefab("Prefabs/Common/AllClear", scene =>
        {
            var go = scene.CreateObject("AllClear");
            go.AddComponent<RectTransform>().Size = new Vector2(560, 160);
            var image = go.AddComponent<Image>();
            image.Sprite = res.GetSprite("Sprites/Common/allclear");
            image.RaycastTarget = false;
            go.AddComponent<AllClear>();
            return go;
        });

        foreach (var path in res.ListSprites("Sprites/Enemy"))
        {
            var rest = path["Sprites/Enemy/".Length..];
            var slash = rest.IndexOf('/', StringComparison.Ordinal);
            if (slash > 0)
                RegisterEnemy(res, rest[..slash], rest[(slash + 1)..], path);
        }

        foreach (var path in res.ListSprites("Sprites/Item"))
            RegisterItem(res, path["Sprites/Item/".Length..], path);
    }

    /// <summary>The template "Prefabs/Enemy/dir/code": a tagged enemy with a contact box fitted to its picture.</summary>
    public static void RegisterEnemy(ResourceRegistry res, string dir, string code, string spritePath)
    {
        ArgumentNullException.ThrowIfNull(res);
        var name = spritePath[(spritePath.LastIndexOf('/') + 1)..];
        res.RegisterPrefab("Prefabs/Enemy/" + dir + "/" + code, scene => EnemyTemplate(scene, res, name, spritePath), ReuseEnemy);
    }

    /// <summary>The template "Prefabs/Item/code": the item's picture with its rising effect.</summary>
    public static void RegisterItem(ResourceRegistry res, string code, string spritePath)
    {
        ArgumentNullException.ThrowIfNull(res);
        res.RegisterPrefab("Prefabs/Item/" + code, scene =>
        {
            var go = Picture(scene, res, code, spritePath, OrderItem);
            go.AddComponent<Item>();
            return go;
        }, ReuseItem);
    }

    private static GameObject EnemyTemplate(Scene scene, ResourceRegistry res, string name, string spritePath)
    {
        var go = Picture(scene, res, name, spritePath, OrderEnemy);
        go.Tag = "enemy";
        var sprite = go.GetComponent<SpriteRenderer>()!.Sprite;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = sprite is null ? new Vector2(0.48f, 0.58f) : new Vector2(sprite.Width, sprite.Height) * ContactShare;
        go.AddComponent<Enemy>();
        return go;
    }

    private static GameObject HpBar(Scene scene, ResourceRegistry res)
    {
        var go = scene.CreateObject("HpBar");
        var back = scene.CreateObject("HpBarBack", go.Transform);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.Sprite = res.GetSprite("Sprites/Common/hpbar_back");
        backSprite.SortingOrder = OrderBar;
        // The bar scales from its left edge: its object sits there and its picture is offset by half a width.
        var width = backSprite.Sprite?.Width ?? 0.64f;
        var bar = scene.CreateObject("HpBarBar", go.Transform);
        bar.Transform.LocalPosition = new Vector3(-width / 2, 0, 0);
        var fill = scene.CreateObject("Fill", bar.Transform);
        fill.Transform.LocalPosition = new Vector3(width / 2, 0, 0);
        var fillSprite = fill.AddComponent<SpriteRenderer>();
        fillSprite.Sprite = res.GetSprite("Sprites/Common/hpbar_bar");
        fillSprite.SortingOrder = OrderBar + 1;
        go.AddComponent<Field.HpBar>().width = width;
        return go;
    }

    private static Func<Scene, GameObject> Animated<T>(ResourceRegistry res, string name, string framePrefix, int frames, int stepsPerFrame)
        where T : Component, new()
    {
        // Every hit makes one of these: the frames are looked up once, and the animation (which
        // nothing changes) is shared by all of them.
        SpriteAnimation? animation = null;
        return scene =>
        {
            animation ??= FrameAnimation(res, framePrefix, frames, stepsPerFrame);
            var go = scene.CreateObject(name);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.SortingOrder = OrderEffect;
            go.AddComponent<Animator>().Animation = animation;
            go.AddComponent<T>();
            return go;
        };
    }

    private static SpriteAnimation FrameAnimation(ResourceRegistry res, string framePrefix, int frames, int stepsPerFrame)
    {
        var list = new List<Sprite>();
        for (var i = 0; i < frames; i++)
        {
            if (res.GetSprite(framePrefix + i) is { } s)
                list.Add(s);
        }

        // Without pictures the effect still runs its course and ends, so nothing waits on it forever.
        return new SpriteAnimation(list.Count > 0 ? list : [new Sprite(framePrefix + "0", 0.96f, 0.96f)], stepsPerFrame * frames / Math.Max(1, list.Count > 0 ? list.Count : 1), loop: false);
    }

    private static GameObject Picture(Scene scene, ResourceRegistry res, string name, string spritePath, int order)
    {
        var go = scene.CreateObject(name);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = res.GetSprite(spritePath);
        sprite.SortingOrder = order;
        return go;
    }
}

/*
 * Pairs each effect's key with a channel of its own, 1 to 14, and lists them for registration. A
 * new effect needs a free channel and an entry in All. Static fields initialize in textual order,
 * so All has to stay below the effects; placed above them it would copy default values with a null
 * key and channel 0.
 */
namespace Varid.Game.Audio;

/// <summary>Every sound effect of the game with its channel.</summary>
public static class Sfx
{
    public static readonly SoundEffect Start = new("se_start", 1);
    public static readonly SoundEffect Menu = new("se_menu", 2);
    public static readonly SoundEffect Heal = new("se_heal", 3);
    public static readonly SoundEffect Buy = new("se_buy", 4);
    public static readonly SoundEffect Attack = new("se_attack", 5);
    public static readonly SoundEffect Dead = new("se_dead", 6);
    public static readonly SoundEffect Fire = new("se_fire", 7);
    public static readonly SoundEffect Cancel = new("se_cancel", 8);
    public static readonly SoundEffect Select = new("se_select", 9);
    public static readonly SoundEffect LevelUp = new("se_levelup", 10);
    public static readonly SoundEffect Reward = new("se_reward", 11);
    public static readonly SoundEffect Get = new("se_get", 12);
    public static readonly SoundEffect Change = new("se_change", 13);
    public static readonly SoundEffect Pause = new("se_pause", 14);

    /// <summary>All of them, in the order the main scene registers them.</summary>
    public static readonly SoundEffect[] All =
        [Start, Menu, Buy, Attack, Heal, Fire, Dead, Cancel, Select, LevelUp, Reward, Get, Change, Pause];
}

/*
 * Shows and changes one of two sound levels, chosen by the music flag. A step button calls
 * ChangeParam, which stores the limited level in MainMgr, redraws the text, applies the volume and
 * saves the preferences.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>A sound level setting, 0 to 10: the effects' (as it always was) or, with <see cref="music"/>, the music's.</summary>
public sealed class BoxOtherSound : Component
{
    public MainMgr? mainMgr;
    public Text? textMessage;

    /// <summary>Whether this box sets the music's level rather than the effects'.</summary>
    public bool music;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    protected override void Start() => RefreshParams();

    /// <summary>
    /// Dereferences mainMgr unchecked, so callers must rule out null first, as RefreshParams and
    /// ChangeParam do.
    /// </summary>
    private int Level
    {
        get => music ? mainMgr!.settingMusic : mainMgr!.settingSound;
        set
        {
            if (music)
                mainMgr!.settingMusic = value;
            else
                mainMgr!.settingSound = value;
        }
    }

    public void RefreshParams()
    {
        if (mainMgr is null || textMessage is null)
            return;
        textMessage.Value = (mainMgr.IsJapanese ? "現在の設定：" : "Currently set of : ") + Records.Write(Level);
    }

    public void ChangeParam(int v)
    {
        if (mainMgr is null)
            return;
        // The step may be negative, and the sum is held to 0..10: level 10 plus 1 stays 10, level
        // 0 minus 1 stays 0. Level 7 then gives a volume of 0.7.
        var level = Level + v;
        if (level <= 0)
            level = 0;
        if (level >= 10)
            level = 10;
        Level = level;
        Runtime.Sound.PlayEffect(Sfx.Buy);
        RefreshParams();
        if (music)
            Volume.ChangeMusicVolume(level);
        else
            Volume.ChangeVolume(level);
        mainMgr.SavePlayerPrefs(false);
    }
}

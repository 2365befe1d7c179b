using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>The sound level setting, 0 to 10.</summary>
public sealed class BoxOtherSound : Component
{
    public MainMgr? mainMgr;
    public Text? textMessage;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    protected override void Start() => RefreshParams();

    public void RefreshParams()
    {
        if (mainMgr is null || textMessage is null)
            return;
        textMessage.Value = (mainMgr.IsJapanese ? "現在の設定：" : "Currently set of : ") + Records.Write(mainMgr.settingSound);
    }

    public void ChangeParam(int v)
    {
        if (mainMgr is null)
            return;
        mainMgr.settingSound += v;
        if (mainMgr.settingSound <= 0)
            mainMgr.settingSound = 0;
        if (mainMgr.settingSound >= 10)
            mainMgr.settingSound = 10;
        Runtime.Sound.PlayEffect(Sfx.Buy);
        RefreshParams();
        Volume.ChangeVolume(mainMgr.settingSound);
        mainMgr.SavePlayerPrefs(false);
    }
}

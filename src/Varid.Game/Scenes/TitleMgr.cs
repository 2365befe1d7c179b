using Varid.Engine.Core;
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Scenes;

/// <summary>The title: waits for a tap, then blinks the start text for a moment and opens the game.</summary>
public sealed class TitleMgr : Component
{
    public const string MainScene = "Main";

    public int timer;
    public int state;
    public GameObject? ObjCPTitle;
    public bool cptRenderer = true;

    protected override void Awake() => Volume.ApplyStored(Runtime.Prefs, 1);

    protected override void Start()
    {
        ObjCPTitle = Scene.Find("Canvas/Panel/TextStart");
        Runtime.Sound.RegisterEffect(Sfx.Start);
        timer = 0;
        state = 0;
        cptRenderer = true;
    }

    public void GoMain()
    {
        LogoMoveFinish();
        timer = 0;
        state = 100;
        Runtime.Sound.PlayEffect(Sfx.Start);
    }

    /// <summary>Shows the start text; the logo's entrance may call it when it ends.</summary>
    public void LogoMoveFinish() => ObjCPTitle?.SetActive(true);

    protected override void FixedUpdate()
    {
        if (state == 100)
        {
            if (timer < 20 && timer % 2 == 0)
            {
                cptRenderer = !cptRenderer;
                ObjCPTitle?.SetActive(cptRenderer);
            }
            else if (timer > 40)
            {
                Runtime.Scenes.LoadScene(MainScene);
            }
        }

        timer++;
    }
}

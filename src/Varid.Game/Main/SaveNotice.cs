using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Main;

/// <summary>
/// A small lasting notice while the last save did not reach the disk. The game retries at every save
/// point; the notice goes once one succeeds.
/// </summary>
public sealed class SaveNotice : Component
{
    public GameObject? notice;
    public Text? text;

    private bool _shown;

    protected override void Start() => Show(false);

    protected override void Update() => Show(Runtime.Prefs.SaveError is not null);

    private void Show(bool failed)
    {
        if (failed == _shown && notice?.ActiveSelf == failed)
            return;
        _shown = failed;
        if (failed && text is not null)
            text.Value = Lang.IsJapanese(Runtime) ? "セーブできていません（つぎのセーブでもういちど試します）" : "NOT SAVED: the game will try again at the next save";
        notice?.SetActive(failed);
    }
}

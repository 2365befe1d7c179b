using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Field;

/// <summary>
/// Announces a boss as it appears at the right edge of the field: its name and a short warning, over the
/// top of the field for a few seconds, so the player knows why the next fight is hard.
/// </summary>
public sealed class BossBanner : Component
{
    /// <summary>Fixed steps the banner stays (three seconds).</summary>
    public const int Steps = 150;

    public Text? textName;
    public Text? textWarning;

    private int _left;

    public void Announce(Entity_Enemy.Param row, bool ja)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (textName is not null)
            textName.Value = ja ? row.name : row.name_en;
        if (textWarning is not null)
            textWarning.Value = ja ? "ボスが あらわれた！ まほうで たちむかおう" : "A boss appears! Your magic will help.";
        _left = Steps;
        GameObject.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (_left > 0 && --_left == 0)
            GameObject.SetActive(false);
    }
}

/*
 * Fills the detail page for one enemy id. OpenDetail clears the previous picture, looks up the
 * enemy's row, places a copy of its prefab and then writes the texts in the current language. A
 * missing row or prefab ends it early, before any text is changed.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Collections;

/// <summary>An enemy's page in the book: its picture, name, message, profile and defeat count.</summary>
public sealed class BoxBookDetail : Component
{
    public MainMgr? mainMgr;
    public GameObject? areaBookDetailEnemy;
    public Text? textBookDetailName;
    public Text? textBookDetailMessage;
    public Text? textBookDetailProfile;
    public Text? textBookDetailBusterNum;

    protected override void Awake() => FindManager();

    public void OpenDetail(int enemy_id)
    {
        FindManager();
        if (mainMgr is null || areaBookDetailEnemy is null)
            return;
        // ToArray takes a snapshot, so destroying children cannot disturb the list being walked.
        foreach (var child in areaBookDetailEnemy.Transform.Children.ToArray())
            Scene.Destroy(child.GameObject);
        var row = TableReaders.EnemyById(mainMgr.entityEnemy, enemy_id);
        if (row is null)
            return;
        // The path is built from the row's directory and code: directory a and code b give
        // Prefabs/Enemy/a/b.
        var prefab = Runtime.Resources.LoadPrefab("Prefabs/Enemy/" + row.enemy_dir + "/" + row.enemy_code);
        if (prefab is null)
        {
            Runtime.Log.Log("BoxBookDetail に置けなかった。enemy_id = " + enemy_id);
            return;
        }

        var copy = Scene.Instantiate(prefab, areaBookDetailEnemy.Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        // The copy is a real enemy prefab, so its Enemy component, if it has one, is switched to
        // imitation for display.
        copy.GetComponent<Enemy>()?.SetImitation();
        var ja = mainMgr.IsJapanese;
        // The uint casts cover both bounds in one test: -1 becomes 4294967295 and fails like an id
        // past the end, giving a count of 0.
        var count = (uint)enemy_id < (uint)mainMgr.enemy_buster_cnt.Length ? mainMgr.enemy_buster_cnt[enemy_id] : 0;
        if (textBookDetailMessage is not null)
            textBookDetailMessage.Value = ja ? row.message : row.message_en;
        if (textBookDetailName is not null)
            textBookDetailName.Value = ja ? row.name : row.name_en;
        if (textBookDetailBusterNum is not null)
            textBookDetailBusterNum.Value = (ja ? "たおしたかず：" : "Number of hits : ") + NumberFormat.GetIntToDispString(count);
        // The table marks line breaks in profiles with $, so a$b shows as two lines.
        if (textBookDetailProfile is not null)
            textBookDetailProfile.Value = (ja ? row.profile : row.profile_en).Replace('$', '\n');
    }

    // Asked before its first activation (a hidden entry or box), it looks the manager up then.
    private void FindManager() => mainMgr ??= FindObjectOfType<MainMgr>();
}

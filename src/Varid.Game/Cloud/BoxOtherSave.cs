/*
 * Runs a cloud save in two halves. SaveStart posts the save text through HttpRequestManager, which
 * later calls SaveFinish with the server's answer, or with an empty string on an error or timeout.
 * MainMgr.tmp_mode links the halves, since it decides which box gets the answer.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>The cloud save box: every opening sends the save text and shows the key that comes back.</summary>
public sealed class BoxOtherSave : Component
{
    public MainMgr? mainMgr;
    public HttpRequestManager? httpRequestManager;
    public Text? textKey;
    public Text? textMessage;

    protected override void Awake()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        httpRequestManager = FindObjectOfType<HttpRequestManager>();
    }

    public void SaveStart()
    {
        mainMgr ??= FindObjectOfType<MainMgr>();
        httpRequestManager ??= FindObjectOfType<HttpRequestManager>();
        if (mainMgr is null || httpRequestManager is null)
            return;
        // The old key is cleared first, so a failed save leaves no key on display.
        if (textKey is not null)
            textKey.Value = string.Empty;
        if (textMessage is not null)
            textMessage.Value = "please wait .....";
        var form = new List<KeyValuePair<string, string>>
        {
            new("code", Tool.apicode),
            new("text", mainMgr.GetSaveText()),
        };
        // The key is sent only once one is held; a first save posts just code and text.
        if (mainMgr.apiKey.Length != 0)
            form.Add(new("key", mainMgr.apiKey));
        // HttpPost reads this mode when the request ends, so it must be set before the coroutine
        // starts.
        mainMgr.tmp_mode = "save";
        StartCoroutine(httpRequestManager.HttpPost(Tool.api_url + "save.php", form));
    }

    public void SaveFinish(string v)
    {
        if (mainMgr is null)
            return;
        // Only an answer of 8 to 16 characters counts as a key; anything else leaves the held
        // apiKey unchanged.
        if (v.Length != 0 && CloudKey.IsValid(v))
        {
            mainMgr.SetApiKey(v);
            if (textKey is not null)
                textKey.Value = v;
            if (textMessage is not null)
            {
                textMessage.Value = mainMgr.IsJapanese
                    ? "セーブが完了しました。セーブデータ破損および機種変更に伴うデータ復元（クラウドロード）時は、上記のキーが必要になりますので、画面キャプチャやメモを残しておいてください。"
                    : "The save is complete. The key above is required when the saved data is damaged or the data is restored (cloud load) due to a model change, so make a note of the screen capture and notes.";
            }

            return;
        }

        if (textMessage is not null)
            textMessage.Value = "save failed.";
    }
}

/*
 * Checks the typed key on the press itself, not on release, then posts it to the server. The
 * answer comes back through HttpRequestManager to BoxOtherLoad.LoadFinish, which replaces the
 * game; this button only reports progress and key errors.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>The load box's LOAD button: checks the typed key and asks the server for its save.</summary>
public sealed class ButtonOtherLoadExec : Component, IPointerDownHandler
{
    public MainMgr? mainMgr;
    public HttpRequestManager? httpRequestManager;
    public InputField? inputKey;
    public Text? textMessage;
    public Text? textKey;

    protected override void Awake()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        httpRequestManager = FindObjectOfType<HttpRequestManager>();
    }

    public void OnPointerDown()
    {
        if (mainMgr is null || httpRequestManager is null)
            return;
        var key = inputKey?.Value ?? string.Empty;
        if (key.Length == 0)
        {
            Say("key none");
            return;
        }

        // An empty key was answered above, so this catches lengths 1 to 7 and over 16 without a
        // request.
        if (!CloudKey.IsValid(key))
        {
            Say("key length error");
            return;
        }

        Say("please wait .....");
        Runtime.Log.Log("load key = ");
        var form = new List<KeyValuePair<string, string>> { new("code", Tool.apicode), new("key", key) };
        // Set before the coroutine starts, because HttpPost uses it to route the answer to the
        // load box.
        mainMgr.tmp_mode = "load";
        StartCoroutine(httpRequestManager.HttpPost(Tool.api_url + "load.php", form));
    }

    private void Say(string text)
    {
        if (textMessage is not null)
            textMessage.Value = text;
    }
}

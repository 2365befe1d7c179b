using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>The cloud load box: the player types a key and the game is replaced by the text stored under it.</summary>
public sealed class BoxOtherLoad : Component
{
    public MainMgr? mainMgr;
    public HttpRequestManager? httpRequestManager;
    public InputField? inputKey;
    public Text? textKey;
    public Text? textMessage;
    public bool isInputKey;

    protected override void Awake()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        httpRequestManager = FindObjectOfType<HttpRequestManager>();
    }

    public void Init()
    {
        mainMgr ??= FindObjectOfType<MainMgr>();
        isInputKey = false;
        if (textMessage is not null && mainMgr is not null)
        {
            textMessage.Value = mainMgr.IsJapanese
                ? "keyを確認して LOADボタンをクリックしてください。 ※現在進行中のデータに上書きされますのでご注意ください。"
                : "Check the key and click the LOAD button. *Please note that the data currently in progress will be overwritten.";
        }
    }

    protected override void FixedUpdate()
    {
        if (isInputKey || inputKey is null || mainMgr is null)
            return;
        inputKey.Value = mainMgr.apiKey;
        isInputKey = true;
        ShowTypedKey();
    }

    // The key element shows what is typed, every frame, so the key adopted after a load is the one
    // the player sees in the field at that moment (the input itself keeps only its value).
    protected override void Update() => ShowTypedKey();

    private void ShowTypedKey()
    {
        if (textKey is not null && inputKey is not null)
            textKey.Value = inputKey.Value;
    }

    public void LoadFinish(string v)
    {
        if (mainMgr is null)
            return;
        // A text the reader refuses is no more a save than an empty answer: the key is not adopted either,
        // or the next cloud save would store this game under the other device's key.
        var why = "empty answer";
        if (v.Length == 0 || !SaveData.TryRead(v, out _, out why))
        {
            Runtime.Log.Log("cloud load refused: " + why);
            if (textMessage is not null)
                textMessage.Value = "load failed.";
            return;
        }

        mainMgr.SetApiKey(textKey?.Value ?? string.Empty);
        mainMgr.LoadInit(v);
        mainMgr.BoxMainOpen();
        // The panel closes on success, so the player is told it worked (in a notice that leaves the game's state alone).
        mainMgr.toast?.Show(mainMgr.IsJapanese ? "クラウドロードが完了しました。" : "Cloud load complete.");
    }
}

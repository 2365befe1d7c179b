using System.Collections;
using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>Talks to the save server: a form POST under a time limit, handed to the box that asked.</summary>
public sealed class HttpRequestManager : Component
{
    public MainMgr? mainMgr;
    public float timeoutsec = 5.0f;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    /// <summary>A task that posts the form and hands the answer ("" for any failure) to the waiting box.</summary>
    public IEnumerator HttpPost(string url, IReadOnlyList<KeyValuePair<string, string>> post)
    {
        var request = Runtime.Http.PostForm(url, post);
        Runtime.Log.Log("url=" + url);
        yield return StartCoroutine(CheckTimeOut(request, timeoutsec));
        var mgr = mainMgr;
        if (mgr is null)
            yield break;
        if (request.IsDone && request.Error is { } error)
        {
            Runtime.Log.Log("HttpPost NG: " + error);
            mgr.tmp_text = string.Empty;
        }
        else if (request.IsDone)
        {
            Runtime.Log.Log("HttpPost OK: ");
            mgr.tmp_text = request.Text;
        }
        else
        {
            mgr.tmp_text = string.Empty;
        }

        switch (mgr.tmp_mode)
        {
            case "save":
                FindObjectOfType<BoxOtherSave>()?.SaveFinish(mgr.tmp_text);
                break;
            case "load":
                FindObjectOfType<BoxOtherLoad>()?.LoadFinish(mgr.tmp_text);
                break;
        }
    }

    /// <summary>A task that only logs the outcome of a GET.</summary>
    public IEnumerator HttpGet(string url)
    {
        var request = Runtime.Http.Get(url);
        yield return StartCoroutine(CheckTimeOut(request, timeoutsec));
        if (request.IsDone && request.Error is { } error)
            Runtime.Log.Log("HttpGet NG: " + error);
        else if (request.IsDone)
            Runtime.Log.Log("HttpGet OK: ");
    }

    private IEnumerator CheckTimeOut(IHttpRequest www, float timeout)
    {
        var requestTime = Runtime.Time.Time;
        while (true)
        {
            if (www.IsDone)
                break;
            if (Runtime.Time.Time - requestTime >= timeout)
            {
                Runtime.Log.Log("TimeOut");
                break;
            }

            yield return null;
        }

        yield return null;
    }
}

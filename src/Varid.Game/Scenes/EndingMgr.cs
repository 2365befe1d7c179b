/*
 * Plays the ending as one coroutine started in Start, with the music begun earlier in Awake. Each
 * picture is created from its prefab, left up for its own aliveTimer, then told to fade by its
 * status, and it destroys itself. After the last one the player may be asked for a review, and
 * every path ends in GoTitle.
 */
using System.Collections;
using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Scenes;

/// <summary>The ending scene: a picture-story show over music played once, then back to the title.</summary>
public sealed class EndingMgr : Component
{
    public const string TitleScene = "Title";

    public static readonly string[] Pictures =
    [
        "Prefabs/Ending/EndingImage1", "Prefabs/Ending/EndingImage2", "Prefabs/Ending/EndingImage3",
        "Prefabs/Ending/EndingImage4", "Prefabs/Ending/EndingImage5", "Prefabs/Ending/EndingImage6",
        "Prefabs/Ending/EndingImage7", "Prefabs/Ending/EndingImage8", "Prefabs/Ending/EndingImage9",
        "Prefabs/Ending/EndingImage10", "Prefabs/Ending/EndingImage11", "Prefabs/Ending/EndingImage12",
        "Prefabs/Ending/EndingImageFin",
    ];

    protected override void Awake()
    {
        Volume.ApplyStored(Runtime.Prefs, 1);
        Runtime.Sound.RegisterMusic(Music.Ending, Music.Ending);
        Runtime.Sound.PlayMusic(Music.Ending, false);
    }

    protected override void Start() => StartCoroutine(Kamishibai());

    public IEnumerator Kamishibai()
    {
        yield return new WaitForSeconds(1);
        for (var i = 0; i < Pictures.Length; i++)
        {
            var prefab = Runtime.Resources.LoadPrefab(Pictures[i]);
            EndingImage? picture = null;
            if (prefab is null)
                Runtime.Log.Log("ending picture missing: " + Pictures[i]);
            else
                picture = Scene.Instantiate(prefab).GetComponent<EndingImage>();
            // A missing picture still takes 5 seconds, the default aliveTimer, so the show keeps
            // its pace against the music.
            yield return new WaitForSeconds(picture?.aliveTimer ?? 5f);
            if (picture is not null)
                picture.status = 999;
            // Index 11 is the twelfth picture, so it and the closing one get 3 seconds to fade and
            // the others 1. With default timers the show lasts 1 + 13 × 5 + 11 × 1 + 2 × 3 = 83
            // seconds.
            yield return new WaitForSeconds(i >= 11 ? 3 : 1);
        }

        var platform = Runtime.Device.Platform;
        if (platform is RuntimePlatform.Android or RuntimePlatform.IOS && Runtime.Dialog.IsAvailable)
        {
            Runtime.Dialog.SetLabel("Yes", "No", "Close");
            var message = Lang.Pick(Runtime, "最後までプレイしていただきありがとうございます。もしよろしければこのアプリのレビューをお願いします！", "Thank you for playing.Please give me the app review!");
            Runtime.Dialog.ShowSelectDialog(message, answer =>
            {
                if (answer)
                    Runtime.Device.OpenUrl(platform == RuntimePlatform.IOS ? Tool.review_url_ios : Tool.review_url_android);
                // Runs for either answer; on this branch the scene changes only once the dialog
                // reports back.
                GoTitle();
            });
        }
        else
        {
            GoTitle();
        }
    }

    public void GoTitle()
    {
        Runtime.Sound.StopMusic();
        Runtime.Scenes.LoadScene(TitleScene);
    }
}

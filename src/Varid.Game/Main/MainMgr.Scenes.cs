using System.Numerics;
using Varid.Engine.UI;
using Varid.Game.Audio;
using Varid.Game.Collections;
using Varid.Game.Field;

namespace Varid.Game.Main;

/// <summary>The all-clear banner, story scenes, the cloud load's re-initialisation and the way into the ending.</summary>
public sealed partial class MainMgr
{
    public const string EndingScene = "Ending";

    public void DispAllClear()
    {
        var prefab = Runtime.Resources.LoadPrefab("Prefabs/Common/AllClear");
        if (prefab is null)
            return;
        var banner = Scene.Instantiate(prefab, boxCommon?.Transform);
        var rect = banner.GetComponent<RectTransform>();
        if (rect is not null)
            rect.AnchoredPosition = new Vector2(-60, 480);
    }

    public void StoryOpen(string content_name)
    {
        mainCanvas?.SetActive(false);
        areaField?.GameObject.SetActive(false);
        headerBg?.SetActive(false);
        BoxAllDisabled("Story");
        if (player is not null)
        {
            player_mode_org = player.mode;
            player.mode = HeroMode.Wait;
        }

        var prefab = Runtime.Resources.LoadPrefab("Prefabs/Story/" + content_name);
        if (prefab is null)
        {
            StoryClose();
            return;
        }

        var story = Scene.Instantiate(prefab);
        story.Name = "Story";
        StartBgm(Music.Story, true, true);
    }

    public void StoryClose()
    {
        var story = Scene.Find("Story");
        if (story is not null)
            Scene.Destroy(story);
        mainCanvas?.SetActive(true);
        areaField?.GameObject.SetActive(true);
        headerBg?.SetActive(true);
        BoxAllDisabled("BoxBook");
        boxBook?.SetActive(true);
        boxBook?.GetComponent<BoxBook>()?.DispBoxBookContent();
        if (player is not null)
            player.mode = player_mode_org;
        StartBgm(Music.Field, true, true);
    }

    /// <summary>Replaces the game with a loaded text and prepares the field again; false (nothing changed) when the text is refused.</summary>
    public bool LoadInit(string v)
    {
        if (string.IsNullOrEmpty(v))
            return false;
        if (!SetSaveText(v))
            return false;
        areaField?.LoadInit();
        return true;
    }

    public void GoEndingInit()
    {
        SavePlayerPrefs(true);
        mainCanvas?.SetActive(false);
        // The header's plates are a world picture beside the canvas: without their numbers they would
        // stay as empty frames through the fade.
        headerBg?.SetActive(false);
        BoxAllDisabled("Ending");
        if (player is not null)
            player.mode = HeroMode.Wait;
        white?.EndingFadeinStart();
        Runtime.Sound.StopMusic();
        Runtime.Sound.PlayEffect(Sfx.Start);
    }

    public void GoEnding() => Runtime.Scenes.LoadScene(EndingScene);
}

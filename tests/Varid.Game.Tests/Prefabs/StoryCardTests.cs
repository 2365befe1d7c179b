using Varid.Engine.Services;
using Varid.Engine.UI;
using Varid.Game.Hosting;

namespace Varid.Game.Tests.Prefabs;

/// <summary>A story fills the screen: the stage on top, a card under it with the centred title and what happens.</summary>
public class StoryCardTests
{
    public static TheoryData<string, SystemLanguage> Stories()
    {
        var data = new TheoryData<string, SystemLanguage>();
        foreach (var name in new[] { "Banana", "Blacktofu", "Momo", "Orange", "Tomato" })
        {
            data.Add(name, SystemLanguage.English);
            data.Add(name, SystemLanguage.Japanese);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void The_card_under_the_stage_centres_the_title_and_says_what_happens(string story, SystemLanguage language)
    {
        var services = GameServices.Deterministic(7) with { Device = new Engine.Testing.FixedDevice { Language = language } };
        var game = new HeadlessGame(services).StartMain();
        game.Mgr.StoryOpen(story);
        var scene = game.Host.Scene;

        var title = scene.Find("Card/Title")!.GetComponent<Text>()!;
        var caption = scene.Find("Card/Caption")!.GetComponent<Text>()!;
        var (cardMin, cardMax) = scene.Find("Card")!.GetComponent<RectTransform>()!.CanvasRect;
        var (titleMin, titleMax) = title.GetComponent<RectTransform>()!.CanvasRect;

        Assert.NotEqual(string.Empty, title.Value);
        Assert.NotEqual(string.Empty, caption.Value);
        Assert.Equal(TextAnchor.MiddleCenter, title.Alignment);
        Assert.Equal(0f, (titleMin.X + titleMax.X) / 2, 3);
        // From just under the stage's ground to near the bottom of the screen.
        Assert.True(cardMax.Y > -150 && cardMin.Y < -560, $"card {cardMin.Y}..{cardMax.Y}");
    }
}

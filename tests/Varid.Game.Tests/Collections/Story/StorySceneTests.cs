/*
 * Opens stories over the real main scene and checks what is put aside and what comes back.
 * StoryOpen hides the main canvas, field and header, makes the hero wait and changes the music;
 * StoryClose undoes this and shows the book. The hero's mode from before the story is remembered
 * and restored.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Field;
using Varid.Game.Hosting;

namespace Varid.Game.Tests.Collections.Story;

/// <summary>Opening and closing stories in the real main scene.</summary>
public sealed class StorySceneTests
{
    private static HeadlessGame Game() => new HeadlessGame(GameServices.Deterministic(7)).StartMain();

    /// <summary>
    /// The steps after opening give the story time to appear before the scene is searched. One step
    /// after closing is enough for the story object to be gone.
    /// </summary>
    [Theory]
    [InlineData("Banana")]
    [InlineData("Blacktofu")]
    [InlineData("Momo")]
    [InlineData("Orange")]
    [InlineData("Tomato")]
    public void Each_story_opens_over_a_hidden_main_screen_and_closes_back_to_the_book(string story)
    {
        var game = Game();
        var mgr = game.Mgr;
        var sound = (RecordingSoundPlayer)game.Services.Sound;
        game.Host.StepFixed(3);
        mgr.StoryOpen(story);
        game.Host.StepFixed(60);
        Assert.NotNull(game.Host.Scene.Find("Story"));
        Assert.False(mgr.mainCanvas!.ActiveSelf);
        Assert.False(mgr.areaField!.GameObject.ActiveSelf);
        Assert.False(mgr.headerBg!.ActiveSelf);
        Assert.Equal(HeroMode.Wait, game.Player.mode);
        Assert.Equal("bgm_story", sound.CurrentMusic);

        mgr.StoryClose();
        game.Host.StepFixed(1);
        Assert.Null(game.Host.Scene.Find("Story"));
        Assert.True(mgr.boxBook!.ActiveSelf);
        Assert.True(mgr.mainCanvas.ActiveSelf);
        Assert.Equal(HeroMode.Walk, game.Player.mode);
        Assert.Equal("bgm_field", sound.CurrentMusic);
    }

    /// <summary>
    /// Shows that closing puts back the earlier mode and does not simply set Walk. No steps run in
    /// between, so both changes of mode happen within the calls themselves.
    /// </summary>
    [Fact]
    public void A_story_opened_during_a_knockback_resumes_the_knockback()
    {
        var game = Game();
        game.Player.mode = HeroMode.Knockback;
        game.Mgr.StoryOpen("Tomato");
        Assert.Equal(HeroMode.Wait, game.Player.mode);
        game.Mgr.StoryClose();
        Assert.Equal(HeroMode.Knockback, game.Player.mode);
    }

    [Fact]
    public void A_missing_story_leaves_no_story_object_and_returns_to_the_book_with_the_field_music()
    {
        var game = Game();
        var sound = (RecordingSoundPlayer)game.Services.Sound;
        // No StoryClose follows: with nothing to load, opening finds its own way back to the book,
        // the walking hero and the field music.
        game.Mgr.StoryOpen("NoSuchStory");
        game.Host.StepFixed(1);
        Assert.Null(game.Host.Scene.Find("Story"));
        Assert.True(game.Mgr.boxBook!.ActiveSelf);
        Assert.Equal("bgm_field", sound.CurrentMusic);
        Assert.Equal(HeroMode.Walk, game.Player.mode);
    }
}

/*
 * Builds tiny scenes on a pretend device and checks what MainCamera and TextLang make of its
 * screen size and language. HostWith puts the device into the deterministic services and starts
 * the scene; the tests then read the component at once, without stepping the host themselves.
 */
using Varid.Engine.Hosting;
using Varid.Engine.Rendering;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Engine.UI;
using Varid.Game.Scenes;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Scenes;

public class CameraAndLanguageTests
{
    private static HeadlessHost HostWith(FixedDevice device, Action<Varid.Engine.Core.Scene> build) =>
        BareScene.Start(build, GameServices.Deterministic() with { Device = device });

    /// <summary>
    /// The size grows only when the screen is taller than 16:9. For 1080 by 2160 the ratio 2
    /// divided by 16/9 is 1.125, giving 7.2; 540 by 1440 gives 1.5 times. Wider screens keep 6.4.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, 6.4f * 1.125f)]
    [InlineData(1080, 1920, 6.4f)]
    [InlineData(1536, 2048, 6.4f)]
    [InlineData(720, 1280, 6.4f)]
    [InlineData(1920, 1080, 6.4f)]
    [InlineData(540, 1440, 6.4f * 1.5f)]
    public void Main_camera_keeps_the_width_of_a_9_by_16_view(int width, int height, float expectedSize)
    {
        var host = HostWith(new FixedDevice { ScreenWidth = width, ScreenHeight = height }, scene =>
        {
            var go = scene.CreateObject("Main Camera");
            go.AddComponent<Camera>().OrthographicSize = 6.4f;
            go.AddComponent<MainCamera>();
        });
        Assert.Equal(expectedSize, host.Find<Camera>().OrthographicSize, 4);
    }

    /// <summary>
    /// 4 times 1.125 is 4.5, so the factor applies to the size already set and not to a fixed 6.4.
    /// </summary>
    [Fact]
    public void Main_camera_scales_whatever_size_the_scene_set()
    {
        var host = HostWith(new FixedDevice { ScreenWidth = 1080, ScreenHeight = 2160 }, scene =>
        {
            var go = scene.CreateObject("Main Camera");
            go.AddComponent<Camera>().OrthographicSize = 4f;
            go.AddComponent<MainCamera>();
        });
        Assert.Equal(4.5f, host.Find<Camera>().OrthographicSize, 4);
    }

    /// <summary>
    /// Other languages get the English text as well, and an empty English text still replaces the
    /// Japanese one.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "HELLO", "HELLO")]
    [InlineData(SystemLanguage.English, "", "")]
    [InlineData(SystemLanguage.Other, "HELLO", "HELLO")]
    [InlineData(SystemLanguage.Japanese, "HELLO", "こんにちは")]
    public void Text_lang_swaps_in_the_english_text_unless_japanese(SystemLanguage language, string english, string expected)
    {
        var host = HostWith(new FixedDevice { Language = language }, scene =>
        {
            var go = scene.CreateObject("Label");
            go.AddComponent<Text>().Value = "こんにちは";
            go.AddComponent<TextLang>().text_en = english;
        });
        Assert.Equal(expected, host.Find<Text>().Value);
    }
}

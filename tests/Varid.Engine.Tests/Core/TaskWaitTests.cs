/*
 * Checks two things on a small headless stage: a coroutine that waits for another, and an input
 * field that mirrors its value into a Text. Stage registers and loads a scene with two owners, A
 * and B, and starts the host before handing them over, so the tests can go straight to frames and
 * components.
 */
using System.Collections;
using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.UI;

namespace Varid.Engine.Tests.Core;

public sealed class TaskWaitTests
{
    private sealed class Owner : Component;

    private static (HeadlessHost Host, Owner A, Owner B) Stage()
    {
        var host = new HeadlessHost(GameServices.Deterministic(), new ResourceRegistry(Path.GetTempPath()));
        Owner? a = null, b = null;
        host.Runtime.Scenes.Register("S", s =>
        {
            a = s.CreateObject("A").AddComponent<Owner>();
            b = s.CreateObject("B").AddComponent<Owner>();
        });
        host.Load("S");
        host.Start();
        return (host, a!, b!);
    }

    [Fact]
    public void A_task_waiting_for_another_goes_on_in_the_frame_the_other_ends_even_when_listed_first()
    {
        var (host, a, b) = Stage();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }

        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return b.StartCoroutine(Inner());
            log.Add("outer after");
        }

        // Outer is started first and so is listed before Inner, yet it must go on in the very
        // frame in which Inner ends, not one later. Both run up to their first yield at once.
        a.StartCoroutine(Outer());
        Assert.Equal(["outer start", "inner start"], log);
        host.Frame();
        Assert.Equal(["outer start", "inner start", "inner end", "outer after"], log);
    }

    [Fact]
    public void An_input_field_shows_what_it_holds_in_its_text_element()
    {
        var (_, a, _) = Stage();
        var text = a.GameObject.AddComponent<Text>();
        var field = a.GameObject.AddComponent<InputField>();
        // Set before the text is attached, so attaching must bring the present value over.
        field.Value = "before";
        field.TextComponent = text;
        Assert.Equal("before", text.Value);
        field.Insert("!");
        Assert.Equal("before!", text.Value);
        field.Backspace();
        // Backspace has taken off the exclamation mark; from the start of the text Delete then
        // removes the b.
        field.CaretHome();
        field.Delete();
        Assert.Equal("efore", text.Value);
    }
}

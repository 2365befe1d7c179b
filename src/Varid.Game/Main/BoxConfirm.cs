using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Main;

/// <summary>
/// The game's own yes-or-no question, floating over everything: a message and two buttons. One question
/// at a time; the answer goes to whoever asked, once. The scene builds it hidden.
/// </summary>
public sealed class BoxConfirm : Component
{
    public Text? textMessage;
    public Text? textYes;
    public Text? textNo;

    private Action<bool>? _answer;

    /// <summary>A question is showing.</summary>
    public bool IsAsking => _answer is not null;

    /// <summary>Shows the question; a question already showing is answered no first.</summary>
    public void Ask(string message, string yes, string no, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (_answer is not null)
            Answer(false);
        if (textMessage is not null)
            textMessage.Value = message;
        if (textYes is not null)
            textYes.Value = yes;
        if (textNo is not null)
            textNo.Value = no;
        _answer = answer;
        GameObject.SetActive(true);
    }

    public void Answer(bool yes)
    {
        var answer = _answer;
        _answer = null;
        GameObject.SetActive(false);
        answer?.Invoke(yes);
    }
}

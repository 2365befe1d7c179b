/*
 * Holds the latest message and its callback until a test calls Answer, which runs the callback
 * before returning. Showing another dialog first replaces the pending callback, which then does
 * not run.
 */
using Varid.Engine.Services;

namespace Varid.Engine.Testing;

/// <summary>A dialog a test answers; with <see cref="IsAvailable"/> false it is the desktop's "none".</summary>
public sealed class ScriptedDialog : INativeDialog
{
    public bool IsAvailable { get; set; }

    public (string Decide, string Cancel, string Close)? Labels { get; private set; }

    public string? Message { get; private set; }

    public Action<bool>? PendingAnswer { get; private set; }

    public void SetLabel(string decide, string cancel, string close) => Labels = (decide, cancel, close);

    public void ShowSelectDialog(string message, Action<bool> onAnswer)
    {
        Message = message;
        PendingAnswer = onAnswer;
    }

    public void Answer(bool decide)
    {
        var a = PendingAnswer ?? throw new InvalidOperationException("no dialog is showing");
        // Cleared before the call, so a callback that shows another dialog keeps its new
        // PendingAnswer.
        PendingAnswer = null;
        a(decide);
    }
}

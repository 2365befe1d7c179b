using System.Collections;

namespace Varid.Engine.Core;

/// <summary>A running resumable task, owned by a component. Yield it from another task to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    /// <summary>What the task waits for: null (next frame), a <see cref="WaitForSeconds"/> or another task.</summary>
    internal object? Waiting { get; set; }

    internal double WaitUntil { get; set; }
}

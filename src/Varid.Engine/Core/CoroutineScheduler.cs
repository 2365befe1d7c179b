using System.Collections;

namespace Varid.Engine.Core;

/// <summary>
/// Resumes tasks once per frame, after the frame step. A task stops when its owner's object is
/// deactivated or destroyed. Yield null to wait a frame, a <see cref="WaitForSeconds"/> to wait game
/// time, a <see cref="Coroutine"/> or an <see cref="IEnumerator"/> to wait for another task.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly Scene _scene;
    private readonly List<Coroutine> _running = [];
    private readonly List<Coroutine> _batch = [];
    private readonly HashSet<Coroutine> _advanced = [];

    internal CoroutineScheduler(Scene scene) => _scene = scene;

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.State == LifecycleState.Destroyed)
        {
            co.IsFinished = true;
            return co;
        }

        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsFinished = true;

    internal void StopAll(Component owner)
    {
        foreach (var co in _running)
        {
            if (co.Owner == owner)
                co.IsFinished = true;
        }
    }

    internal void Clear()
    {
        foreach (var co in _running)
            co.IsFinished = true;
        _running.Clear();
    }

    /// <summary>Resumes every task whose wait is over; tasks started meanwhile wait for the next frame.</summary>
    internal void ResumeAll()
    {
        if (_running.Count == 0)
            return;
        _batch.AddRange(_running);
        _advanced.Clear();
        // A task waiting for another goes on in the same frame the other ends, even when it comes
        // first in the list: walk again while a pass finished something that someone waits for.
        var again = true;
        while (again)
        {
            again = false;
            foreach (var co in _batch)
            {
                if (co.IsFinished || _advanced.Contains(co))
                    continue;
                if (!co.Owner.GameObject.ActiveInHierarchy || co.Owner.State == LifecycleState.Destroyed)
                {
                    co.IsFinished = true;
                    again = true;
                    continue;
                }

                if (IsWaiting(co))
                    continue;
                _advanced.Add(co);
                Advance(co);
                if (co.IsFinished)
                    again = true;
            }
        }

        _batch.Clear();
        _running.RemoveAll(static c => c.IsFinished);
    }

    private bool IsWaiting(Coroutine co) => co.Waiting switch
    {
        null => false,
        // A microsecond of slack absorbs the rounding of summed frame times (5 x 0.02 s is a hair under 0.1 s).
        WaitForSeconds => _scene.Runtime.Time.Time < co.WaitUntil - 1e-6,
        Coroutine other => !other.IsFinished,
        _ => false,
    };

    /// <summary>The decimal value a float wait was written as (0.1f is 0.1, not 0.100000001).</summary>
    private static double Seconds(float seconds) =>
        float.IsFinite(seconds) && Math.Abs(seconds) < 1e9f ? (double)(decimal)seconds : seconds;

    private void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                co.Stack.Pop();
                continue;
            }

            if (co.IsFinished)
                return;
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    co.Waiting = wait;
                    co.WaitUntil = _scene.Runtime.Time.Time + Seconds(wait.Seconds);
                    return;
                case Coroutine other:
                    co.Waiting = other.IsFinished ? null : other;
                    return;
                default:
                    co.Waiting = null;
                    return;
            }
        }

        co.IsFinished = true;
    }
}

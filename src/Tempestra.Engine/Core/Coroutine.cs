using System.Collections;

namespace Tempestra.Engine.Core;

/// <summary>
/// A running timed routine: an iterator owned by a behaviour. Yield null (next frame), a
/// <see cref="Wait"/>, another iterator (run it to its end first) or another Coroutine (wait for it).
/// </summary>
public sealed class Coroutine
{
    readonly Stack<IEnumerator> _stack = new(2);
    double _resumeAt;
    // The game time a GameTime wait was aimed at when yielded: a wait kept in a field may be aimed
    // again by another routine meanwhile.
    float _resumeAtTime;
    int _yieldFrame;
    Wait? _wait;
    Coroutine? _waitFor;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>
    /// The game time before which the routine surely is not ready (it waits for game seconds that
    /// have not passed), or minus infinity when every frame must look at it.
    /// </summary>
    internal double NotReadyBefore
    {
        get
        {
            if (IsDone || _waitFor != null || _wait == null) return double.NegativeInfinity;
            return _wait.Kind switch
            {
                Wait.WaitKind.GameSeconds => _resumeAt - 1e-5,
                // Before the float just under the target the game time, rounded to a float, is under it too.
                Wait.WaitKind.GameTime => MathF.BitDecrement(_resumeAtTime),
                _ => double.NegativeInfinity,
            };
        }
    }

    bool Ready(GameTime time)
    {
        // Every wait lasts at least until the next frame, so a routine can never spin in one frame.
        if (time.FrameCount <= _yieldFrame) return false;
        if (_waitFor != null) return _waitFor.IsDone;
        if (_wait == null) return true;
        return _wait.Kind switch
        {
            Wait.WaitKind.GameSeconds => time.TimeAsDouble >= _resumeAt - 1e-5,
            Wait.WaitKind.RealSeconds => time.RealTimeAsDouble >= _resumeAt - 1e-5,
            Wait.WaitKind.GameTime => time.Time >= _resumeAtTime,
            _ => _wait.Condition!(),
        };
    }

    /// <summary>Runs the routine up to its next wait if what it waits for has come.</summary>
    internal void Step(GameTime time, bool first)
    {
        if (IsDone || (!first && !Ready(time))) return;
        while (!IsDone)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                if (_stack.Count == 0) { IsDone = true; return; }
                continue;
            }
            _wait = null;
            _waitFor = null;
            _yieldFrame = time.FrameCount;
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    _wait = w;
                    if (w.Kind == Wait.WaitKind.GameSeconds) _resumeAt = time.TimeAsDouble + w.Duration;
                    else if (w.Kind == Wait.WaitKind.RealSeconds) _resumeAt = time.RealTimeAsDouble + w.Duration;
                    else if (w.Kind == Wait.WaitKind.GameTime) _resumeAtTime = w.Target;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsDone) continue;
                    _waitFor = other;
                    return;
                default:
                    return;
            }
        }
    }
}

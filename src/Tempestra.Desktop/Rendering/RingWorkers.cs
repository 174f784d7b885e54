using System.Runtime.ExceptionServices;

namespace Tempestra.Desktop.Rendering;

/// <summary>
/// A small fixed pool of threads, made once, that draws the bands of one or more
/// <see cref="RingCanvas"/> pictures: <see cref="Start"/> hands them the frame's pictures and
/// returns at once, <see cref="Join"/> waits for the last band. Each worker takes the next band not
/// yet taken, so busy bands spread out; the result does not depend on who drew which. Nothing is
/// allocated per frame.
/// </summary>
public sealed class RingWorkers : IDisposable
{
    readonly Thread[] _threads;
    readonly SemaphoreSlim _go = new(0);
    readonly CountdownEvent _done;
    readonly RingCanvas?[] _canvases = new RingCanvas?[4];
    int _next;
    int _total;
    volatile bool _stop;
    bool _running;
    Exception? _failure;

    /// <summary>Worker threads.</summary>
    public int Count => _threads.Length;

    /// <summary>
    /// The default number of workers: all but three of the machine's processors, two to twelve
    /// (measured on 15: twelve drew the rings in the least time, seven took half as long again).
    /// </summary>
    public static int DefaultCount => Math.Clamp(Environment.ProcessorCount - 3, 2, 12);

    public RingWorkers(int count)
    {
        _threads = new Thread[Math.Clamp(count, 1, 64)];
        _done = new CountdownEvent(_threads.Length);
        for (var i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = "ring raster " + i };
            _threads[i].Start();
        }
    }

    /// <summary>Starts drawing every band of the given pictures (up to four); call <see cref="Join"/> before reading them.</summary>
    public void Start(ReadOnlySpan<RingCanvas> canvases)
    {
        if (_running) throw new InvalidOperationException("the last drawing was not joined");
        if (canvases.Length > _canvases.Length) throw new ArgumentException("at most four pictures at once");
        var total = 0;
        for (var i = 0; i < canvases.Length; i++)
        {
            _canvases[i] = canvases[i];
            total += canvases[i].Bands;
        }
        _total = total;
        _next = 0;
        _failure = null;
        _done.Reset(_threads.Length);
        _running = true;
        _go.Release(_threads.Length);
    }

    /// <summary>Waits until every band is drawn; rethrows what a worker failed with.</summary>
    public void Join()
    {
        if (!_running) return;
        _done.Wait();
        _running = false;
        if (_failure is { } e) ExceptionDispatchInfo.Throw(e);
    }

    void Work()
    {
        while (true)
        {
            _go.Wait();
            if (_stop) return;
            try
            {
                int item;
                while ((item = Interlocked.Increment(ref _next) - 1) < _total)
                {
                    var c = 0;
                    while (item >= _canvases[c]!.Bands) item -= _canvases[c++]!.Bands;
                    _canvases[c]!.DrawBand(item);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
            _done.Signal();
        }
    }

    public void Dispose()
    {
        if (_stop) return;
        if (_running) _done.Wait();
        _running = false;
        _stop = true;
        _go.Release(_threads.Length);
        foreach (var t in _threads) t.Join();
        _go.Dispose();
        _done.Dispose();
    }
}

using Stamps.Engine.Platform;

namespace Stamps.Engine.Rendering;

/// <summary>Something that redraws its picture at the size it last asked for; run by <see cref="RedrawQueue"/>.</summary>
internal interface IRedrawJob
{
    /// <summary>Draws the latest size wanted, on a worker thread.</summary>
    void Redraw(ILog? log);
}

/// <summary>
/// Redraws pictures at new densities away from the drawing thread: a fixed number of worker
/// threads (started on the first request) takes jobs from one queue. Each job is queued at most
/// once however often it is asked for (the job keeps that promise), and draws the density it
/// wants when its turn comes, so a zoom that crosses several steps meanwhile costs one drawing.
/// </summary>
internal sealed class RedrawQueue
{
    readonly Queue<IRedrawJob> _queue = new();
    readonly object _gate = new();
    readonly ILog? _log;
    readonly int _workers;
    int _busy;
    bool _started;

    /// <param name="log">Where a job that fails says so.</param>
    /// <param name="workers">Worker threads, at least 1.</param>
    public RedrawQueue(ILog? log, int workers)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        _log = log;
        _workers = workers;
    }

    /// <summary>Off: every picture is drawn on the thread that asks for it.</summary>
    public bool Enabled { get; set; }

    bool _paused;

    /// <summary>While on, the workers take no new job (for tests that need to see requests pile up).</summary>
    internal bool Paused
    {
        get { lock (_gate) return _paused; }
        set { lock (_gate) { _paused = value; Monitor.PulseAll(_gate); } }
    }

    /// <summary>Jobs queued or being redrawn.</summary>
    public int Pending
    {
        get { lock (_gate) return _queue.Count + _busy; }
    }

    /// <summary>Queues <paramref name="job"/>; the job makes sure it is queued at most once at a time.</summary>
    public void Enqueue(IRedrawJob job)
    {
        lock (_gate)
        {
            _queue.Enqueue(job);
            if (!_started) Start();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until nothing is queued or being redrawn, or <paramref name="timeout"/> passes; false on timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_queue.Count + _busy > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _queue.Count + _busy == 0;
            }
            return true;
        }
    }

    void Start()
    {
        _started = true;
        for (int i = 0; i < _workers; i++)
            new Thread(Work) { IsBackground = true, Name = $"redraw {i + 1}" }.Start();
    }

    void Work()
    {
        while (true)
        {
            IRedrawJob job;
            lock (_gate)
            {
                while (_queue.Count == 0 || _paused) Monitor.Wait(_gate);
                job = _queue.Dequeue();
                _busy++;
            }
            try
            {
                job.Redraw(_log);
            }
            finally
            {
                lock (_gate)
                {
                    _busy--;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}

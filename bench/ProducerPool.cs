namespace Bench;

/// <summary>
/// Long-lived producer threads that, on each <see cref="Start"/>, all call one produce
/// operation a given number of times at once. Kept alive between operations so that thread
/// start-up is not part of what is measured.
/// </summary>
public sealed class ProducerPool : IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _go = new(0);
    private readonly CountdownEvent _done;
    private Action _produce = () => { };
    private int _perProducer;
    private volatile bool _stopping;

    public ProducerPool(int producers)
    {
        _done = new CountdownEvent(producers);
        _threads = new Thread[producers];
        for (int i = 0; i < producers; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = "producer " + i };
            _threads[i].Start();
        }
    }

    public int Producers => _threads.Length;

    /// <summary>Lets every producer call <paramref name="produce"/> <paramref name="perProducer"/> times; returns at once.</summary>
    public void Start(Action produce, int perProducer)
    {
        _produce = produce;
        _perProducer = perProducer;
        _done.Reset();
        _go.Release(_threads.Length);
    }

    /// <summary>Waits until every producer has finished the current round.</summary>
    public void Wait() => _done.Wait();

    public void Dispose()
    {
        _stopping = true;
        _go.Release(_threads.Length);
        foreach (Thread t in _threads)
        {
            t.Join();
        }

        _go.Dispose();
        _done.Dispose();
    }

    private void Work()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping)
            {
                return;
            }

            Action produce = _produce;
            for (int i = _perProducer; i > 0; i--)
            {
                produce();
            }

            _done.Signal();
        }
    }
}

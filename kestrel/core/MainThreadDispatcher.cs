using Platform.Device;
using Platform.Engine;

namespace KestrelSdk.Core;

/// <summary>
/// Hands actions from any thread to the main thread: they run in arrival order during the
/// dispatcher's next per-frame update. The lock is held only to append one action or to move
/// the whole batch, never while actions run.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    private static MainThreadDispatcher? s_instance;

    private readonly Lock _waitingLock = new();
    // The two lists trade places every frame, so the batch moves in one step and both keep
    // their storage; neither is ever replaced by a new one.
    private List<Action> _waiting = [];
    private List<Action> _toDo = [];

    /// <summary>The dispatcher, made by <see cref="Init"/> on first use; null outside a running app, where none is made.</summary>
    public static MainThreadDispatcher? Instance
    {
        get
        {
            if (s_instance == null)
            {
                Init();
            }

            return s_instance;
        }
    }

    /// <summary>Creates the dispatcher on its own persistent scene object, once, in a running app.</summary>
    public static void Init()
    {
        if (s_instance != null || !DeviceInfo.IsPlaying)
        {
            return;
        }

        var obj = new SceneObject("KestrelMainThreadDispatcher");
        s_instance = obj.AddComponent<MainThreadDispatcher>();
        World.KeepAcrossScenes(obj);
    }

    /// <summary>Queues <paramref name="action"/> for the next frame; callable from any thread after <see cref="Init"/>.</summary>
    public static void DispatchInMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        MainThreadDispatcher dispatcher = Volatile.Read(ref s_instance)
            ?? throw new InvalidOperationException("MainThreadDispatcher.Init must run before actions are dispatched.");
        lock (dispatcher._waitingLock)
        {
            dispatcher._waiting.Add(action);
        }

        // A host sleeping while nothing moves runs the next frame now, not at its next wake.
        HostWake.Signal();
    }

    protected override void OnUpdate()
    {
        lock (_waitingLock)
        {
            // Swapping keeps the lock held for a moment whatever the batch size, so producers
            // never wait while a large batch is copied.
            if (_toDo.Count == 0)
            {
                (_waiting, _toDo) = (_toDo, _waiting);
            }
            else
            {
                _toDo.AddRange(_waiting);
                _waiting.Clear();
            }
        }

        int count = _toDo.Count;
        int done = 0;
        try
        {
            while (done < count)
            {
                Action action = _toDo[done++];
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    EngineLog.Error("Invoke action exception: " + e);
                }
            }
        }
        finally
        {
            // Should the error report itself fail, the actions already run leave the batch
            // and the rest run next frame, still in order and still once each.
            _toDo.RemoveRange(0, done);
        }
    }

    internal static void ResetForTests() => s_instance = null;
}

using System.Diagnostics;
using Platform.Engine;

namespace Platform.Java.Jni;

/// <summary>
/// Lets the main thread go on while the Java VM starts: Java objects it asks for meanwhile are
/// <see cref="JniStartingObject"/>s, and this component, on a scene object of its own kept
/// across scenes, makes them and the calls made on them in the first frame after the VM is
/// up, in the order they were asked for, then goes. The VM's start wakes a sleeping frame loop.
/// </summary>
internal sealed class JavaVmStartPump : Component
{
    private const string OBJECT_NAME = "JavaVmStart";

    private static readonly Lock s_lock = new();
    private static JavaVmStartPump? s_pump;

    // Guarded by s_lock: what waits, in order; a null method is the object's making.
    private readonly List<(JniStartingObject Target, string? Method, object?[] Args)> _waiting = [];
    private readonly Stopwatch _since = Stopwatch.StartNew();
    private Task<JavaVm> _vm = null!;
    private int _thread;
    private bool _done;

    /// <summary>
    /// An object for <paramref name="className"/> that is made once <paramref name="vm"/> is up,
    /// or null where that cannot be done (no running world, or not the thread that runs it): the
    /// caller then waits for the VM.
    /// </summary>
    public static JniStartingObject? Defer(Task<JavaVm> vm, string className, object?[] args)
    {
        lock (s_lock)
        {
            if (s_pump is not { IsAlive: true, _done: false } pump || pump._vm != vm)
            {
                if (!World.HasCurrent)
                {
                    return null;
                }

                var obj = new SceneObject(OBJECT_NAME);
                World.KeepAcrossScenes(obj);
                pump = s_pump = obj.AddComponent<JavaVmStartPump>();
                pump._vm = vm;
                pump._thread = Environment.CurrentManagedThreadId;
                vm.ContinueWith(static _ => HostWake.Signal(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            }

            if (pump._thread != Environment.CurrentManagedThreadId)
            {
                return null;
            }

            var starting = new JniStartingObject(pump, className, args);
            pump._waiting.Add((starting, null, args));
            return starting;
        }
    }

    /// <summary>Keeps a call on <paramref name="target"/> while the VM starts; false once the kept ones have been made (the caller makes it itself).</summary>
    public bool TryKeep(JniStartingObject target, string methodName, object?[] args)
    {
        lock (s_lock)
        {
            if (_done)
            {
                return false;
            }

            _waiting.Add((target, methodName, args));
            return true;
        }
    }

    protected override void OnUpdate()
    {
        lock (s_lock)
        {
            // Calls are kept from the thread that runs the frames, which need not be the one
            // that built the scene (a host may build it while its window opens).
            _thread = Environment.CurrentManagedThreadId;
        }

        if (!_vm.IsCompleted)
        {
            return;
        }

        int objects = 0;
        int calls = 0;
        // Index-based: a kept call may lead to more calls, which are kept and made in their turn.
        for (int i = 0; ; i++)
        {
            (JniStartingObject Target, string? Method, object?[] Args) next;
            lock (s_lock)
            {
                if (i == _waiting.Count)
                {
                    _done = true;
                    _waiting.Clear();
                    break;
                }

                next = _waiting[i];
            }

            if (next.Method == null)
            {
                next.Target.Make(_vm);
                objects++;
            }
            else
            {
                next.Target.MakeKeptCall(next.Method, next.Args);
                calls++;
            }
        }

        EngineLog.Info($"[JavaVm] Up {_since.Elapsed.TotalMilliseconds:F0} ms after the first Java object was asked for: {objects} object(s) and {calls} call(s) asked for meanwhile went to Java in order.");
        SceneObject.Destroy(SceneObject);
    }

    internal static void ResetForTests()
    {
        lock (s_lock)
        {
            s_pump = null;
        }
    }
}

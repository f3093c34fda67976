/*
 * Checks what the bridge does with objects and calls that are asked for before its Java VM is up.
 * The VM behind the tests already runs; the bridge is given a task that stays open until a test
 * calls SetResult or SetException, so each test decides when the start ends. Step then runs the
 * frames in which kept work is made, and Drain reads and empties what the Java recorder wrote
 * down. The log is checked for failures and for waits.
 */
using Platform.Java;
using Platform.Java.Jni;
using Platform.Logging;
using TestSupport;

namespace Platform.Tests.Java.Jni;

/// <summary>The bridge while the Java VM is still starting: the main thread goes on, and what it asked for reaches Java in order once the VM is up.</summary>
public sealed class JavaBridgeStartTests : EngineFixture
{
    private const string RECORDER = "com.kestrel.test.Recorder";

    private readonly JavaVm _vm = TestJavaVm.Vm;
    /// <summary>
    /// Continuations run asynchronously, so the bridge's reaction to the start does not run inside
    /// SetResult on the test's own thread.
    /// </summary>
    private readonly TaskCompletionSource<JavaVm> _starting = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public JavaBridgeStartTests()
    {
        // The recorder belongs to the VM shared by the test process, so lines left by earlier
        // tests are removed first.
        _ = Drain();
        JavaBridge.UseJavaVm(_starting.Task);
    }

    [Fact]
    public void Objects_and_calls_asked_for_while_the_vm_starts_reach_java_in_order_in_the_first_frame_after()
    {
        var first = new JavaObject(RECORDER);
        // The null stands where Take expects a Probe and carries no type to find that method by,
        // so this call ends in NoSuchMethodError once it is made.
        first.Call("Take", "early", true, 1, 2f, null);
        var second = new JavaObject(RECORDER, "second", 2);
        // This kept call fails in Java, and the TakeNothing after it must still be made.
        first.Call("Throw", "kept call broke");
        first.Call("TakeNothing");
        Step(3);
        Assert.Empty(Drain());

        _starting.SetResult(_vm);
        // The JavaVmStart object leaves the scene when the kept work is done. That work needs
        // frames, so each poll runs one.
        Eventually.Until(() => { Step(); return World.FindRoot("JavaVmStart") == null; }, () => "the kept calls to be made");
        second.Call("TakeNothing");

        // Take and Throw leave no line of their own. The last TakeNothing is that of the second
        // object, called after the kept ones.
        Assert.Equal(["<init>()", "<init>(String \"second\", int 2)", "TakeNothing()", "TakeNothing()"], Drain());
        LogEntryAssert.Single(Errors, "[JavaVm] com.kestrel.test.Recorder.Take, asked for while the VM started, failed", "NoSuchMethodError");
        Assert.Contains(Errors, e => e.Message.Contains("com.kestrel.test.Recorder.Throw, asked for while the VM started, failed", StringComparison.Ordinal) && e.Message.Contains("kept call broke", StringComparison.Ordinal));
        // The three calls are Take, Throw and the first TakeNothing: failed ones count, the call
        // made after the start does not.
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("[JavaVm] Up ", StringComparison.Ordinal) && e.Message.EndsWith("2 object(s) and 3 call(s) asked for meanwhile went to Java in order.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_vm_that_fails_to_start_is_logged_once_and_each_later_call_says_why()
    {
        var plugin = new JavaObject(RECORDER);
        plugin.Call("TakeNothing");

        _starting.SetException(new JavaException("No Java VM found: none here."));
        Step();

        LogEntryAssert.Single(Errors, "[JavaVm] The Java object com.kestrel.test.Recorder asked for while the VM started could not be made; its calls are lost", "No Java VM found: none here.");
        // The kept call was lost with one log entry, but from here on the caller gets the reason
        // as an exception, for old objects and new ones alike.
        JavaException later = Assert.Throws<JavaException>(() => plugin.Call("TakeNothing"));
        Assert.Contains("No Java VM found: none here.", later.Message, StringComparison.Ordinal);
        Assert.Throws<JavaException>(() => new JavaObject(RECORDER));
    }

    [Fact]
    public void Another_thread_asking_while_the_vm_starts_waits_for_it()
    {
        _ = new JavaObject(RECORDER);
        JavaObject? made = null;
        var worker = new Thread(() => made = new JavaObject(RECORDER, "worker", 7));
        worker.Start();
        // Join returns false when the thread is still running after 100 ms, so the worker is
        // blocked in the constructor.
        Assert.False(worker.Join(100));

        _starting.SetResult(_vm);
        worker.Join();

        Assert.NotNull(made);
        Assert.Contains("<init>(String \"worker\", int 7)", Drain());
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("[JavaVm] The bridge waited ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_thread_that_runs_the_frames_goes_on_while_the_vm_starts_though_another_built_the_scene()
    {
        // A host may build its scene on a thread of its own while its window opens, then run the frames on this one.
        var builder = new Thread(() => _ = new JavaObject(RECORDER, "built", 1));
        builder.Start();
        // The join returns while the VM is still starting, so the builder was not held up either.
        // The Step after it makes this thread the one that runs the frames.
        builder.Join();
        Step();
        // Ends the test should this thread wait for the VM after all.
        using var late = new Timer(_ => _starting.TrySetResult(_vm), null, 5000, Timeout.Infinite);

        var framed = new JavaObject(RECORDER, "framed", 2);

        // An open task shows that the constructor returned by itself and was not released by the
        // five-second timer.
        Assert.False(_starting.Task.IsCompleted);
        _starting.SetResult(_vm);
        Eventually.Until(() => { Step(); return World.FindRoot("JavaVmStart") == null; }, () => "the kept objects to be made");
        framed.Call("TakeNothing");
        Assert.Equal(["<init>(String \"built\", int 1)", "<init>(String \"framed\", int 2)", "TakeNothing()"], Drain());
        Assert.DoesNotContain(Log.Entries, e => e.Message.StartsWith("[JavaVm] The bridge waited ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A recorded line ends in " on " and the thread's name, so "TakeNothing() on main" becomes
    /// "TakeNothing()". Cutting at the last " on " leaves the same words inside an argument alone.
    /// </summary>
    private IReadOnlyList<string> Drain() =>
        [.. (_vm.CallStaticString(RECORDER, "Drain") ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[..l.LastIndexOf(" on ", StringComparison.Ordinal)])];
}

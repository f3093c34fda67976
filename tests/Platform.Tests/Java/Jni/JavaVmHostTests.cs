/*
 * Tests the JNI host directly: how values, objects, exceptions and callbacks cross between C# and
 * Java, and when references on either side are let go. Most tests make a Recorder object in the
 * VM, call it, and compare the lines RecordedCalls drains from Java or the calls a ProbeProxy took
 * in. The VM, its recorder and the counters of references, threads and warnings are shared by the
 * whole test process. Tests therefore empty the record first and compare counters with a value
 * read beforehand.
 */
using System.Runtime.CompilerServices;
using Platform.Java;
using Platform.Java.Jni;
using TestSupport;

namespace Platform.Tests.Java.Jni;

/// <summary>
/// The JNI host against the test process's Java VM and the tests' Java class
/// <c>com.kestrel.test.Recorder</c>, which writes down how each call arrived.
/// </summary>
public sealed class JavaVmHostTests : EngineFixture
{
    private const string RECORDER = "com.kestrel.test.Recorder";

    private readonly JavaVm _vm = TestJavaVm.Vm;

    /// <summary>
    /// Draining here throws away lines that earlier tests left in the shared recorder.
    /// </summary>
    public JavaVmHostTests() => RecordedCalls();

    /// <summary>
    /// A float is expected as its raw bits and then its value, so 350 appears as 1135542272:350.0.
    /// The bits tell -0 from 0: only the sign bit is set, which reads as -2147483648.
    /// </summary>
    public static TheoryData<object?[], string> Values => new()
    {
        { ["text", true, 7, 350f, new ProbeProxy()], "Take(String \"text\", boolean true, int 7, float 1135542272:350.0, Probe proxy)" },
        { [null, false, int.MinValue, 0.1f, new ProbeProxy()], "Take(String null, boolean false, int -2147483648, float 1036831949:0.1, Probe proxy)" },
        { ["", true, -1, -0f, new ProbeProxy()], "Take(String \"\", boolean true, int -1, float -2147483648:-0.0, Probe proxy)" },
        // Beyond modified UTF-8's comfort: a character outside the BMP and a NUL survive the trip.
        { ["广告 😀 a\0b", false, 0, float.NaN, new ProbeProxy()], "Take(String \"广告 😀 a\0b\", boolean false, int 0, float 2143289344:NaN, Probe proxy)" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_kind_of_value_reaches_the_java_method_of_that_signature_unchanged(object?[] args, string expected)
    {
        JavaObject recorder = _vm.NewObject(RECORDER);

        recorder.Call("Take", args);

        Assert.Equal(["<init>()", expected], RecordedCalls());
    }

    [Fact]
    public void Objects_are_made_by_the_constructor_their_arguments_ask_for_and_calls_run_on_the_callers_thread()
    {
        // The thread has a name so that the recorded lines can prove where the constructor and the
        // call ran.
        var caller = new Thread(() => _vm.NewObject(RECORDER, "named", 3).Call("TakeNothing")) { Name = "host-caller" };
        caller.Start();
        caller.Join();

        Assert.Equal(["<init>(String \"named\", int 3) on host-caller", "TakeNothing() on host-caller"], RecordedCalls(withThreads: true));
    }

    /// <summary>
    /// The method is looked up by the types of the arguments, with no widening: passing 1 instead
    /// of 1f asks for Take with an int and finds none. A proxy whose Java class does not exist also
    /// ends as NoSuchMethodError.
    /// </summary>
    public static TheoryData<Action<JavaObject>, string, string> Failures => new()
    {
        { r => r.Call("Take", "only text"), "java.lang.NoSuchMethodError", "java.lang.NoSuchMethodError: com.kestrel.test.Recorder.Take(String) returning void: no such method" },
        { r => r.Call("Take", "t", true, 1, 1, new ProbeProxy()), "java.lang.NoSuchMethodError", "java.lang.NoSuchMethodError: com.kestrel.test.Recorder.Take(String, boolean, int, int, com.kestrel.test.Probe) returning void: no such method" },
        { r => r.Call("Missing"), "java.lang.NoSuchMethodError", "java.lang.NoSuchMethodError: com.kestrel.test.Recorder.Missing() returning void: no such method" },
        { r => r.Call("Throw", "it broke"), "java.lang.IllegalStateException", "java.lang.IllegalStateException: it broke" },
        { r => r.Call("Take", "t", true, 1, 1f, new ForeignProxy()), "java.lang.NoSuchMethodError", "java.lang.NoSuchMethodError: com.kestrel.test.Recorder.Take(String, boolean, int, float, com.example.Nowhere) returning void: no such method" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_java_failure_is_raised_as_a_java_exception_and_leaves_nothing_pending(Action<JavaObject> call, string javaClass, string message)
    {
        JavaObject recorder = _vm.NewObject(RECORDER);

        JavaException error = Assert.Throws<JavaException>(() => call(recorder));

        Assert.Equal(javaClass, error.JavaClassName);
        Assert.Equal(message, error.Message);
        // Had the exception stayed pending in Java, this call would fail (and JNI checks would stop the VM).
        recorder.Call("TakeNothing");
        Assert.Equal(["<init>()", "TakeNothing()"], RecordedCalls());
    }

    [Fact]
    public void A_thrown_exception_carries_the_java_stack_and_an_unknown_class_says_which()
    {
        JavaObject recorder = _vm.NewObject(RECORDER);

        JavaException thrown = Assert.Throws<JavaException>(() => recorder.Call("Throw", "deep"));
        // The VM reports an unknown class by its internal name, which is why the message is
        // checked with slashes instead of dots.
        JavaException missing = Assert.Throws<JavaException>(() => _vm.NewObject("com.kestrel.test.NoSuchClass"));

        Assert.Equal("deep", thrown.JavaMessage);
        // Recorder.Throw fails inside a nested class, so that frame comes first. Line numbers are
        // matched as digits only, so edits to the Java source do not break the test.
        Assert.Matches(@"^java\.lang\.IllegalStateException: deep\n\s+at com\.kestrel\.test\.Recorder\$Inner\.fail\(Recorder\.java:\d+\)\n\s+at com\.kestrel\.test\.Recorder\.Throw\(Recorder\.java:\d+\)", thrown.JavaStackTrace);
        Assert.Equal("java.lang.NoClassDefFoundError", missing.JavaClassName);
        Assert.Contains("com/kestrel/test/NoSuchClass", missing.Message);
    }

    [Fact]
    public void A_proxy_called_from_java_runs_on_the_thread_java_called_from_with_the_values_java_gave()
    {
        var probe = new ProbeProxy();
        JavaObject recorder = _vm.NewObject(RECORDER);

        recorder.Call("CallBack", probe, "hello");

        Assert.Equal(["Values(\"hello\", true, -7, 0.25f)", "Values(null, false, 2147483647, NaNf)", "Nothing()"], probe.Calls.Select(c => c.ToString()));
        // The Java method calls back before it returns, so the proxy runs on this very thread.
        Assert.All(probe.Calls, c => Assert.Equal(Environment.CurrentManagedThreadId, c.ThreadId));
    }

    [Fact]
    public void Calls_from_java_threads_arrive_on_those_threads_each_in_its_order()
    {
        var probe = new ProbeProxy();
        JavaObject recorder = _vm.NewObject(RECORDER);

        recorder.Call("CallBackFromThreads", probe, 4, 2000);

        // The calls are read without any wait, which relies on CallBackFromThreads returning only
        // after its four threads have made their 2000 calls each.
        IReadOnlyList<JavaCall> calls = probe.Calls;
        Assert.Equal(8000, calls.Count);
        // The first argument names the Java thread and the second is its own counter from 0 to
        // 1999. Order is checked within a thread only, as calls of different threads may
        // interleave.
        var byJavaThread = calls.GroupBy(c => (string)c.Args[0]!).ToList();
        Assert.Equal(4, byJavaThread.Count);
        foreach (IGrouping<string, JavaCall> thread in byJavaThread)
        {
            Assert.Equal(Enumerable.Range(0, 2000), thread.Select(c => (int)c.Args[1]!));
            // One Java thread is one .NET thread, and none of them is ours.
            Assert.Single(thread.Select(c => c.ThreadId).Distinct());
            Assert.NotEqual(Environment.CurrentManagedThreadId, thread.First().ThreadId);
        }
    }

    [Fact]
    public void A_failure_in_a_csharp_proxy_reaches_java_as_an_exception_it_can_catch()
    {
        var probe = new ProbeProxy { NothingThrows = new InvalidOperationException("handler broke") };
        JavaObject recorder = _vm.NewObject(RECORDER);

        recorder.Call("CallAndCatch", probe);
        // PartialProbe has no handler for Nothing, so the host's own JavaException is what Java
        // catches here.
        recorder.Call("CallAndCatch", new PartialProbe());

        Assert.Equal(
            [
                "<init>()",
                "CallAndCatch: java.lang.RuntimeException: System.InvalidOperationException: handler broke",
                "CallAndCatch: java.lang.RuntimeException: Platform.Java.JavaException: com.kestrel.test.Probe.Nothing with 0 argument(s) is not implemented by PartialProbe.",
            ],
            RecordedCalls());
    }

    [Fact]
    public void A_new_thread_is_attached_once_however_often_it_calls()
    {
        // Making the object first attaches this thread, so the count read next already includes it
        // and the later call from here adds nothing.
        JavaObject recorder = _vm.NewObject(RECORDER);
        int before = JavaVm.AttachedThreads;

        var thread = new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                recorder.Call("TakeNothing");
            }
        })
        { Name = "attach-once" };
        thread.Start();
        thread.Join();
        recorder.Call("TakeNothing");

        // One hundred calls from the new thread raise the count by one.
        Assert.Equal(before + 1, JavaVm.AttachedThreads);
        Assert.Equal(100, RecordedCalls(withThreads: true).Count(c => c == "TakeNothing() on attach-once"));
    }

    [Fact]
    public void Global_references_go_when_their_csharp_owners_are_collected()
    {
        // Objects left by earlier tests are collected first; otherwise their references would go
        // during the test and spoil the baseline.
        Collect();
        int before = JavaVm.LiveGlobalRefs;

        int held = MakeObjects(100);
        Collect();

        // Each live object holds one global reference, so 100 objects give before + 100, and the
        // count falls back once they are collected.
        Assert.Equal(before + 100, held);
        Assert.Equal(before, JavaVm.LiveGlobalRefs);
    }

    [Fact]
    public void A_proxy_lives_while_java_holds_it_and_both_sides_let_go_once_java_has()
    {
        JavaObject recorder = _vm.NewObject(RECORDER);
        // The recorder exists before the handles are counted, and the count has to be steady,
        // because the test compares it exactly.
        Settle();
        int handles = JavaVm.LiveProxyHandles;
        WeakReference probe = KeepProbeInJava(recorder);

        // C# holds no reference now, yet Java can still call it.
        Collect();
        Assert.True(probe.IsAlive);
        recorder.Call("CallKept");
        // The probe that Java keeps accounts for exactly one handle, which is what keeps it alive
        // on the C# side.
        Assert.Equal(handles + 1, JavaVm.LiveProxyHandles);

        recorder.Call("Forget");
        // The order matters: Java has to collect its side before its cleaner can free the handle.
        // The cleaner runs in its own time, so the count is polled, and only then can the C#
        // collector take the probe.
        _ = _vm.UsedHeapAfterGc();
        Eventually.Until(() => JavaVm.LiveProxyHandles == handles, () => "the Java cleaner to free the handle");
        Collect();
        Assert.False(probe.IsAlive);
    }

    [Fact]
    public void The_bridge_makes_objects_in_the_vm_only_once_told_to()
    {
        // Before UseJavaVm the bridge does not look in the VM, so the recorder class is unknown to
        // it. The same holds again after UseSimulatedClasses, and only the object made in between
        // is recorded.
        Assert.Throws<JavaException>(() => new JavaObject(RECORDER));

        JavaBridge.UseJavaVm(TestJavaVm.Started);
        new JavaObject(RECORDER).Call("TakeNothing");
        JavaBridge.UseSimulatedClasses();

        Assert.Throws<JavaException>(() => new JavaObject(RECORDER));
        Assert.Equal(["<init>()", "TakeNothing()"], RecordedCalls());
    }

    [Fact]
    public void The_vm_was_started_with_reduced_signal_use_and_says_what_it_is()
    {
        // The option -Xrs makes the VM use fewer operating system signals, which matters when it
        // shares a process with the .NET runtime.
        Assert.Contains("-Xrs", _vm.Options);
        Assert.Matches(@"^\S.* \d+[.\d]*", _vm.Description);
        Assert.EndsWith("libjvm.so", _vm.LibJvmPath);
    }

    [Fact]
    public void Every_host_operation_leaves_the_jni_checks_nothing_to_warn_about()
    {
        // Warnings pile up over the whole process, so only those added after this point count.
        int before = JavaVm.Warnings.Count;
        var probe = new ProbeProxy { NothingThrows = new InvalidOperationException("no") };
        JavaObject recorder = _vm.NewObject(RECORDER, "checked", 1);

        recorder.Call("Take", "广告", true, 1, 2f, probe);
        recorder.Call("CallBack", new ProbeProxy(), "x");
        recorder.Call("CallBackFromThreads", new ProbeProxy(), 3, 200);
        recorder.Call("CallAndCatch", probe);
        // Failing calls belong in the list, because an exception left pending is one of the things
        // the JNI checks warn about.
        Assert.Throws<JavaException>(() => recorder.Call("Throw", "checked"));
        Assert.Throws<JavaException>(() => recorder.Call("Missing", 1));
        Assert.Throws<JavaException>(() => _vm.NewObject("com.kestrel.test.Nowhere"));
        _ = _vm.UsedHeapAfterGc();

        Assert.Equal([], JavaVm.Warnings.Skip(before));
    }

    [Fact]
    public unsafe void What_the_jni_checks_find_reaches_the_engine_log()
    {
        int before = JavaVm.Warnings.Count;
        JniEnv env = JniThreads.Current;
        JniClass stats = JniClass.Named(env, "com.kestrel.engine.VmStats");
        // The signature "()J" means no arguments and a long result.
        IntPtr nanoTime = stats.StaticMethod(env, "nanoTime", "()J");

        // A call into Java, and the next JNI call made without asking whether it threw.
        _ = env.CallStaticLongMethodA(stats.Reference, nanoTime, null);
        // This has to be the very next JNI call after the one into Java. An exception check
        // between them would satisfy the JNI checks, and no warning would come.
        IntPtr type = env.FindClass("java.lang.String");
        // On a thread attached from native code a local reference lasts until it is deleted or the
        // thread detaches, so it is released by hand.
        env.DeleteLocalRef(type);

        string warning = Assert.Single(JavaVm.Warnings.Skip(before));
        Assert.Contains("JNI call made without checking exceptions when required to", warning, StringComparison.Ordinal);
        Assert.Contains(Warnings, e => e.Message == "[JavaVm] " + warning);
    }

    /// <summary>
    /// Kept out of line so that the list lives in this method's own frame; inlined, it could stay
    /// reachable from the test while the collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int MakeObjects(int count)
    {
        var objects = new List<JavaObject>();
        for (int i = 0; i < count; i++)
        {
            objects.Add(_vm.NewObject(RECORDER));
        }

        int live = JavaVm.LiveGlobalRefs;
        // Without this the list could be collected before the count above is read, as nothing else
        // uses it after the loop.
        GC.KeepAlive(objects);
        return live;
    }

    /// <summary>
    /// Out of line for the same reason: once it returns, no local variable in the test refers to
    /// the probe. The weak reference lets the test see whether it still lives without keeping it
    /// alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference KeepProbeInJava(JavaObject recorder)
    {
        var probe = new ProbeProxy();
        recorder.Call("Keep", probe);
        return new WeakReference(probe);
    }

    /// <summary>Lets both collectors finish with what earlier tests left, so that counts can be compared.</summary>
    private void Settle()
    {
        // No count can be -1, so the first round runs in any case. The loop ends when a round
        // leaves the number of handles unchanged, or after ten rounds; the 20 ms give Java's
        // cleaner time to run.
        int last = -1;
        for (int i = 0; i < 10 && JavaVm.LiveProxyHandles != last; i++)
        {
            last = JavaVm.LiveProxyHandles;
            Collect();
            _ = _vm.UsedHeapAfterGc();
            Thread.Sleep(20);
        }
    }

    private static void Collect()
    {
        // An object with a finalizer is freed only by a collection after the finalizer has run,
        // and that may release further objects, hence several rounds.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    private IReadOnlyList<string> RecordedCalls(bool withThreads = false)
    {
        string[] lines = (_vm.CallStaticString(RECORDER, "Drain") ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The thread suffix is cut unless asked for, so "<init>() on main" becomes "<init>()".
        // Reading also empties the record, so a second call returns only what came in since.
        return withThreads ? lines : [.. lines.Select(l => l[..l.LastIndexOf(" on ", StringComparison.Ordinal)])];
    }

    /// <summary>
    /// Names a class the VM does not have, for the failed lookup in Failures.
    /// </summary>
    private sealed class ForeignProxy() : JavaProxy("com.example.Nowhere");

    /// <summary>
    /// Names the real Probe type but handles none of its methods, so a call from Java fails on the
    /// C# side.
    /// </summary>
    private sealed class PartialProbe() : JavaProxy("com.kestrel.test.Probe");
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Java.Jni;

/// <summary>
/// The Java VM hosted in this process through JNI. It is started once, on a thread of its own
/// so that no caller waits for it, with "-Xrs" so that the process's signals stay with .NET;
/// a VM cannot be started twice in one process, so every later <see cref="Start"/> gets the
/// same one. Objects are made and called through <see cref="JavaObject"/>; see <see cref="JavaBridge"/>.
/// </summary>
public sealed unsafe class JavaVm
{
    /// <summary>The JNI version asked for (1.8, which every VM since Java 8 offers).</summary>
    public const int JNI_VERSION = 0x00010008;

    internal const string NATIVE_PROXY_CLASS = "com.kestrel.engine.NativeProxy";
    internal const string ENGINE_LOG_CLASS = "com.kestrel.engine.EngineLog";
    internal const string VM_STATS_CLASS = "com.kestrel.engine.VmStats";

    private const string LOG_PREFIX = "[JavaVm] ";
    private const int START_STACK_BYTES = 8 * 1024 * 1024;

    private static readonly Lock s_lock = new();
    private static Task<JavaVm>? s_start;

    private JavaVm(string libJvmPath, IReadOnlyList<string> options, string description, TimeSpan wall, TimeSpan cpu)
    {
        LibJvmPath = libJvmPath;
        Options = options;
        Description = description;
        StartWallTime = wall;
        StartCpuTime = cpu;
    }

    /// <summary>The VM once it has started; null before, or when it could not.</summary>
    public static JavaVm? Running => s_start is { IsCompletedSuccessfully: true } start ? start.Result : null;

    /// <summary>Threads of this process attached to the VM by the host (each once).</summary>
    public static int AttachedThreads => JniThreads.AttachedCount;

    /// <summary>Global and weak global references the host holds now.</summary>
    public static int LiveGlobalRefs => JniGlobalRef.LiveCount;

    /// <summary>C# proxies whose Java objects Java still holds.</summary>
    public static int LiveProxyHandles => JniProxies.LiveHandles;

    /// <summary>The lines the VM printed as warnings or errors (the findings of "-Xcheck:jni" among them); they are in the engine log too.</summary>
    public static IReadOnlyList<string> Warnings => JavaVmOutput.Warnings;

    public string LibJvmPath { get; }

    /// <summary>The options the VM was started with.</summary>
    public IReadOnlyList<string> Options { get; }

    /// <summary>The VM's name and version, as "OpenJDK 64-Bit Server VM 17.0.15".</summary>
    public string Description { get; }

    /// <summary>Wall time of <c>JNI_CreateJavaVM</c> and the binding of the engine's classes.</summary>
    public TimeSpan StartWallTime { get; }

    /// <summary>CPU time of the whole process (every thread) over the same span.</summary>
    public TimeSpan StartCpuTime { get; }

    /// <summary>
    /// Starts the process's Java VM on a thread of its own, or gives the start already under way
    /// (whatever its options). The task fails with a <see cref="JavaException"/> when no VM can be
    /// found or started; a failed start is not tried again.
    /// </summary>
    public static Task<JavaVm> Start(JavaVmOptions? options = null)
    {
        lock (s_lock)
        {
            if (s_start != null)
            {
                return s_start;
            }

            var done = new TaskCompletionSource<JavaVm>(TaskCreationOptions.RunContinuationsAsynchronously);
            JavaVmOptions chosen = options ?? new JavaVmOptions();
            var thread = new Thread(
                () =>
                {
                    try
                    {
                        done.SetResult(Create(chosen));
                    }
                    catch (Exception e)
                    {
                        done.SetException(e is JavaException ? e : new JavaException("The Java VM could not start: " + e.Message, e));
                    }
                },
                START_STACK_BYTES)
            {
                IsBackground = true,
                Name = "Java VM start",
            };
            thread.Start();
            return s_start = done.Task;
        }
    }

    /// <summary>A new object of the class named, by the constructor that takes <paramref name="ctorArgs"/>.</summary>
    /// <exception cref="JavaException">No such class or constructor, or the constructor threw.</exception>
    public JavaObject NewObject(string className, params object?[] ctorArgs)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        object?[] args = JavaArguments.Prepare("new " + className, ctorArgs);
        return new JavaObject(className, JniObject.New(className, args));
    }

    /// <summary>Bytes of the Java heap in use after full collections (what Java still holds).</summary>
    public long UsedHeapAfterGc() => CallStaticLong(VM_STATS_CLASS, "usedHeapAfterGc");

    /// <summary>The VM's monotonic clock (<c>System.nanoTime</c>).</summary>
    public long NanoTime() => CallStaticLong(VM_STATS_CLASS, "nanoTime");

    /// <summary>
    /// Makes the Java proxy class for <paramref name="javaInterface"/> now, on the calling
    /// thread, so that the first <see cref="JavaProxy"/> of that interface handed to Java (on
    /// the main thread, as a rule) does not pay for it.
    /// </summary>
    /// <exception cref="JavaException">No such interface.</exception>
    public void PrepareProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        JniEnv env = JniThreads.Current;
        if (env.PushLocalFrame(4) != 0)
        {
            env.ExceptionClear();
            throw new JavaException("java.lang.OutOfMemoryError: no room for local references.");
        }

        try
        {
            JniClass nativeProxy = JniClass.Named(env, NATIVE_PROXY_CLASS);
            IntPtr prepare = nativeProxy.StaticMethod(env, "prepare", "(Ljava/lang/String;)V");
            JniValue arg = new() { Object = env.NewString(javaInterface) };
            env.CallStaticVoidMethodA(nativeProxy.Reference, prepare, &arg);
            JniErrors.ThrowIfPending(env, "prepare a proxy of " + javaInterface);
        }
        finally
        {
            env.PopLocalFrame(IntPtr.Zero);
        }
    }

    /// <summary>Calls a static method without arguments that returns a string.</summary>
    internal string? CallStaticString(string className, string methodName)
    {
        JniEnv env = JniThreads.Current;
        JniClass javaClass = JniClass.Named(env, className);
        IntPtr method = javaClass.StaticMethod(env, methodName, "()Ljava/lang/String;");
        IntPtr result = env.CallStaticObjectMethodA(javaClass.Reference, method, null);
        JniErrors.ThrowIfPending(env, "call " + className + "." + methodName);
        return JniCalls.TakeString(env, result);
    }

    /// <summary>Calls a static method without arguments that returns a long.</summary>
    internal long CallStaticLong(string className, string methodName)
    {
        JniEnv env = JniThreads.Current;
        JniClass javaClass = JniClass.Named(env, className);
        IntPtr method = javaClass.StaticMethod(env, methodName, "()J");
        long result = env.CallStaticLongMethodA(javaClass.Reference, method, null);
        JniErrors.ThrowIfPending(env, "call " + className + "." + methodName);
        return result;
    }

    /// <summary>Binds native methods of a Java class to C# functions (name, JNI signature, function pointer).</summary>
    internal void BindNatives(string className, (string Name, string Signature, IntPtr Function)[] methods) => JniNatives.Bind(JniThreads.Current, className, methods);

    public override string ToString() => Description;

    private static JavaVm Create(JavaVmOptions chosen)
    {
        string libJvm = chosen.LibJvmPath ?? JavaVmLocator.FindLibJvm(out string reason)
            ?? throw new JavaException("No Java VM found: " + reason + ".");
        foreach (string entry in chosen.ClassPath)
        {
            if (!File.Exists(entry) && !Directory.Exists(entry))
            {
                throw new JavaException($"The Java class path names {entry}, which does not exist.");
            }
        }

        List<string> options = ["-Xrs", "-Djava.class.path=" + string.Join(Path.PathSeparator, chosen.ClassPath), .. chosen.VmOptions];
        IntPtr library = NativeLibrary.Load(libJvm);
        var create = (delegate* unmanaged<IntPtr*, IntPtr*, InitArgs*, int>)NativeLibrary.GetExport(library, "JNI_CreateJavaVM");
        var created = (delegate* unmanaged<IntPtr*, int, int*, int>)NativeLibrary.GetExport(library, "JNI_GetCreatedJavaVMs");

        var wall = Stopwatch.StartNew();
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        IntPtr vm = IntPtr.Zero;
        IntPtr env = IntPtr.Zero;
        int existing = 0;
        if (created(&vm, 1, &existing) == 0 && existing > 0)
        {
            throw new JavaException("A Java VM is already running in this process, started by someone else; it cannot be hosted a second time.");
        }

        IntPtr[] texts = [.. options.Select(Marshal.StringToCoTaskMemUTF8)];
        try
        {
            // One more than the options given: the hook that brings the VM's own output to the engine log.
            VmOption* table = stackalloc VmOption[texts.Length + 1];
            for (int i = 0; i < texts.Length; i++)
            {
                table[i] = new VmOption { OptionString = texts[i], ExtraInfo = IntPtr.Zero };
            }

            fixed (byte* vfprintf = "vfprintf"u8)
            {
                table[texts.Length] = new VmOption { OptionString = (IntPtr)vfprintf, ExtraInfo = JavaVmOutput.Hook };
                var args = new InitArgs { Version = JNI_VERSION, OptionCount = texts.Length + 1, Options = table, IgnoreUnrecognized = 0 };
                int result = create(&vm, &env, &args);
                if (result != 0)
                {
                    throw new JavaException($"JNI_CreateJavaVM failed with code {result} ({libJvm}; options {string.Join(' ', options)}).");
                }
            }
        }
        finally
        {
            foreach (IntPtr text in texts)
            {
                Marshal.FreeCoTaskMem(text);
            }
        }

        JniThreads.Init(vm);
        var jni = new JniEnv(env);
        string description;
        try
        {
            JniCalls.Init(jni);
            JniNatives.Register(jni);
            JniClass stats = JniClass.Named(jni, VM_STATS_CLASS);
            IntPtr describe = stats.StaticMethod(jni, "describe", "()Ljava/lang/String;");
            IntPtr text = jni.CallStaticObjectMethodA(stats.Reference, describe, null);
            JniErrors.ThrowIfPending(jni, "describe the VM");
            description = JniCalls.TakeString(jni, text) ?? "Java VM";
        }
        finally
        {
            // This thread ends here; the VM must not keep it as one of its own.
            JniThreads.DetachCurrent(vm);
        }

        TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        wall.Stop();
        EngineLog.Info($"{LOG_PREFIX}{description} started in {wall.Elapsed.TotalMilliseconds:F0} ms (CPU {cpu.TotalMilliseconds:F0} ms) from {libJvm}");
        return new JavaVm(libJvm, options, description, wall.Elapsed, cpu);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct VmOption
    {
        public IntPtr OptionString;
        public IntPtr ExtraInfo;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct InitArgs
    {
        public int Version;
        public int OptionCount;
        public VmOption* Options;
        public byte IgnoreUnrecognized;
    }
}

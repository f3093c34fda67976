using System.Diagnostics;
using Platform.Engine;
using Platform.Java.Jni;

namespace Platform.Java;

/// <summary>
/// Where <see cref="JavaObject"/>s come from: the simulated classes of
/// <see cref="JavaClassRegistry"/> (the default), or a real Java VM hosted in the process. The
/// choice is made once, where the ad provider is chosen. While the VM is still starting, the
/// main thread does not wait for it: an object it asks for then is made, with the calls made
/// on it meanwhile in their order, in the first frame after the VM is up (a failure of one of
/// those calls is logged, as its caller has long returned). Another thread asking meanwhile
/// waits for the VM, and the wait is logged.
/// </summary>
public static class JavaBridge
{
    private static Task<JavaVm>? s_vm;

    /// <summary>True while objects come from a Java VM.</summary>
    public static bool UsesJavaVm => s_vm != null;

    /// <summary>The VM objects come from, as the task that gives it once it is up (and set up); null while they come from the registry.</summary>
    public static Task<JavaVm>? JavaVm => s_vm;

    /// <summary>From now on objects are made in the VM <paramref name="vm"/> gives (started or starting).</summary>
    public static void UseJavaVm(Task<JavaVm> vm) => s_vm = vm ?? throw new ArgumentNullException(nameof(vm));

    /// <summary>Back to the simulated classes of <see cref="JavaClassRegistry"/>.</summary>
    public static void UseSimulatedClasses() => s_vm = null;

    internal static IJavaClassInstance Create(string className, object?[] args)
    {
        Task<JavaVm>? vm = s_vm;
        if (vm == null)
        {
            return JavaClassRegistry.Create(className, args);
        }

        if (vm.IsCompletedSuccessfully)
        {
            return JniObject.New(className, args);
        }

        if (!vm.IsCompleted && JavaVmStartPump.Defer(vm, className, args) is JniStartingObject starting)
        {
            return starting;
        }

        Await(vm);
        return JniObject.New(className, args);
    }

    /// <exception cref="JavaException">The VM did not start.</exception>
    private static void Await(Task<JavaVm> vm)
    {
        if (!vm.IsCompleted)
        {
            var waited = Stopwatch.StartNew();
            ((IAsyncResult)vm).AsyncWaitHandle.WaitOne();
            EngineLog.Info($"[JavaVm] The bridge waited {waited.Elapsed.TotalMilliseconds:F0} ms for the Java VM to start.");
        }

        vm.GetAwaiter().GetResult();
    }

    internal static void ResetForTests()
    {
        s_vm = null;
        JavaVmStartPump.ResetForTests();
    }
}

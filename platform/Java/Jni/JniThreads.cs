using System.Runtime.InteropServices;

namespace Platform.Java.Jni;

/// <summary>
/// The JNI environment of the calling thread. A thread the Java VM does not know yet is
/// attached once, as a daemon (it never holds the VM open), and detached by the system when it
/// ends; a Java thread that called into C# already has its environment and is left alone.
/// </summary>
internal static unsafe class JniThreads
{
    private const int JNI_OK = 0;
    private const int JNI_EDETACHED = -2;

    [ThreadStatic]
    private static IntPtr t_env;

    private static IntPtr s_vm;
    private static uint s_detachKey;
    private static int s_attached;

    /// <summary>Threads this host has attached so far; each is attached once, however often it calls.</summary>
    public static int AttachedCount => Volatile.Read(ref s_attached);

    /// <summary>Binds the threads to <paramref name="vm"/> (a <c>JavaVM*</c>); once, when the VM has started.</summary>
    public static void Init(IntPtr vm)
    {
        // The system calls the key's destructor with the stored value as a thread ends: storing
        // the JavaVM* there and naming DetachCurrentThread (whose one argument is that pointer)
        // detaches every thread we attached, without C# running on a thread that is going away.
        IntPtr detach = InvokeTable(vm)[5];
        uint key;
        if (pthread_key_create(&key, detach) != 0)
        {
            throw new JavaException("Cannot make the thread key that detaches finished threads from the Java VM.");
        }

        s_detachKey = key;
        s_vm = vm;
    }

    /// <summary>The calling thread's environment, attaching the thread first if the VM does not know it.</summary>
    public static JniEnv Current
    {
        get
        {
            IntPtr env = t_env;
            if (env != IntPtr.Zero)
            {
                return new JniEnv(env);
            }

            IntPtr vm = s_vm;
            if (vm == IntPtr.Zero)
            {
                throw new JavaException("The Java VM has not started.");
            }

            int got = ((delegate* unmanaged<IntPtr, IntPtr*, int, int>)InvokeTable(vm)[6])(vm, &env, JavaVm.JNI_VERSION);
            if (got == JNI_EDETACHED)
            {
                byte[] name = JniEnv.Utf8(Thread.CurrentThread.Name ?? "dotnet-" + Environment.CurrentManagedThreadId);
                fixed (byte* p = name)
                {
                    var args = new AttachArgs { Version = JavaVm.JNI_VERSION, Name = p, Group = IntPtr.Zero };
                    got = ((delegate* unmanaged<IntPtr, IntPtr*, AttachArgs*, int>)InvokeTable(vm)[7])(vm, &env, &args);
                }

                if (got != JNI_OK)
                {
                    throw new JavaException($"Cannot attach the thread {Environment.CurrentManagedThreadId} to the Java VM (JNI error {got}).");
                }

                _ = pthread_setspecific(s_detachKey, vm);
                Interlocked.Increment(ref s_attached);
            }
            else if (got != JNI_OK)
            {
                throw new JavaException($"The Java VM gave no environment for this thread (JNI error {got}).");
            }

            t_env = env;
            return new JniEnv(env);
        }
    }

    /// <summary>Detaches the calling thread now (the VM's starting thread, before it ends).</summary>
    public static void DetachCurrent(IntPtr vm)
    {
        t_env = IntPtr.Zero;
        _ = ((delegate* unmanaged<IntPtr, int>)InvokeTable(vm)[5])(vm);
    }

    /// <summary>The <c>JNIInvokeInterface</c> of a <c>JavaVM*</c>: 5 DetachCurrentThread, 6 GetEnv, 7 AttachCurrentThreadAsDaemon.</summary>
    public static IntPtr* InvokeTable(IntPtr vm) => *(IntPtr**)vm;

    [DllImport("libc", SetLastError = false)]
    private static extern int pthread_key_create(uint* key, IntPtr destructor);

    [DllImport("libc", SetLastError = false)]
    private static extern int pthread_setspecific(uint key, IntPtr value);

    [StructLayout(LayoutKind.Sequential)]
    private struct AttachArgs
    {
        public int Version;
        public byte* Name;
        public IntPtr Group;
    }
}

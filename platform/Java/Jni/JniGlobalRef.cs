using System.Runtime.InteropServices;

namespace Platform.Java.Jni;

/// <summary>
/// A global (or weak global) reference to a Java object, owned by one C# object: deleted when
/// that owner is disposed or collected, on whichever thread that happens (attached for it).
/// </summary>
internal sealed class JniGlobalRef : SafeHandle
{
    private static int s_live;
    private readonly bool _weak;

    private JniGlobalRef(IntPtr reference, bool weak)
        : base(IntPtr.Zero, ownsHandle: true)
    {
        _weak = weak;
        SetHandle(reference);
        Interlocked.Increment(ref s_live);
    }

    /// <summary>Global and weak global references this host holds now.</summary>
    public static int LiveCount => Volatile.Read(ref s_live);

    public override bool IsInvalid => handle == IntPtr.Zero;

    public IntPtr Reference => handle;

    /// <summary>A new global reference to <paramref name="obj"/> (a local or global reference); null for a null object.</summary>
    public static JniGlobalRef? NewGlobal(JniEnv env, IntPtr obj) => obj == IntPtr.Zero ? null : new JniGlobalRef(env.NewGlobalRef(obj), weak: false);

    /// <summary>A weak global reference: it does not keep the Java object alive.</summary>
    public static JniGlobalRef NewWeak(JniEnv env, IntPtr obj) => new(env.NewWeakGlobalRef(obj), weak: true);

    protected override bool ReleaseHandle()
    {
        JniEnv env = JniThreads.Current;
        if (_weak)
        {
            env.DeleteWeakGlobalRef(handle);
        }
        else
        {
            env.DeleteGlobalRef(handle);
        }

        Interlocked.Decrement(ref s_live);
        return true;
    }
}

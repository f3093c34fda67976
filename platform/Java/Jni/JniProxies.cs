using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Java.Jni;

/// <summary>
/// The Java side of each <see cref="JavaProxy"/> passed to Java: a <c>java.lang.reflect.Proxy</c>
/// implementing the proxy's interface, whose calls reach the C# object through a handle. The
/// handle keeps the C# proxy alive while Java can still call it and is freed by the Java
/// object's cleaner once Java has let go; the C# side only remembers its Java object weakly,
/// so neither side's collector keeps the other's object alive for ever.
/// </summary>
internal static unsafe class JniProxies
{
    private static readonly ConditionalWeakTable<JavaProxy, JniGlobalRef> s_peers = [];
    private static readonly Lock s_lock = new();
    private static int s_liveHandles;

    /// <summary>C# proxies Java still holds on to.</summary>
    public static int LiveHandles => Volatile.Read(ref s_liveHandles);

    /// <summary>A local reference to the Java object of <paramref name="proxy"/>, made on first use (or again once Java had let go).</summary>
    public static IntPtr LocalPeer(JniEnv env, JavaProxy proxy)
    {
        lock (s_lock)
        {
            if (s_peers.TryGetValue(proxy, out JniGlobalRef? weak))
            {
                IntPtr alive = env.NewLocalRef(weak.Reference);
                if (alive != IntPtr.Zero)
                {
                    return alive;
                }
            }

            IntPtr peer = MakePeer(env, proxy);
            s_peers.AddOrUpdate(proxy, JniGlobalRef.NewWeak(env, peer));
            weak?.Dispose();
            return peer;
        }
    }

    /// <summary>The C# proxy behind a handle Java passed in.</summary>
    public static JavaProxy Target(long handle) => (JavaProxy)GCHandle.FromIntPtr((IntPtr)handle).Target!;

    /// <summary>Java has collected the proxy's Java object: the C# proxy is free to go.</summary>
    public static void Release(long handle)
    {
        GCHandle.FromIntPtr((IntPtr)handle).Free();
        Interlocked.Decrement(ref s_liveHandles);
    }

    private static IntPtr MakePeer(JniEnv env, JavaProxy proxy)
    {
        GCHandle handle = GCHandle.Alloc(proxy);
        Interlocked.Increment(ref s_liveHandles);
        IntPtr name = IntPtr.Zero;
        try
        {
            JniClass nativeProxy = JniClass.Named(env, JavaVm.NATIVE_PROXY_CLASS);
            IntPtr create = nativeProxy.StaticMethod(env, "create", "(Ljava/lang/String;J)Ljava/lang/Object;");
            name = env.NewString(proxy.JavaInterface);
            JniValue* args = stackalloc JniValue[2];
            args[0].Object = name;
            args[1].Long = (long)GCHandle.ToIntPtr(handle);
            IntPtr peer = env.CallStaticObjectMethodA(nativeProxy.Reference, create, args);
            JniErrors.ThrowIfPending(env, "implement " + proxy.JavaInterface);
            return peer;
        }
        catch
        {
            // No Java object came of it, so nothing will ever free the handle but us.
            handle.Free();
            Interlocked.Decrement(ref s_liveHandles);
            throw;
        }
        finally
        {
            if (name != IntPtr.Zero)
            {
                env.DeleteLocalRef(name);
            }
        }
    }
}

/*
 * Lets Java call into C#: Register binds native methods of two Java classes to unmanaged entry
 * points here, through Bind. Calls on a Java proxy arrive in ProxyInvoke, which finds the C# proxy
 * by its handle and converts the arguments; ProxyRelease frees that handle, and LogWrite forwards
 * log lines. Register has to run before Java calls any of these methods.
 */
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Java.Jni;

/// <summary>
/// The C# functions behind the engine's Java native methods. Each runs on the Java thread that
/// called it, with that thread's environment, and catches everything: a failure goes back to
/// Java as an exception, never as a C# exception through the Java frames.
/// </summary>
internal static unsafe class JniNatives
{
    /// <summary>Binds the native methods of the engine's own Java classes.</summary>
    public static void Register(JniEnv env)
    {
        Bind(env, JavaVm.NATIVE_PROXY_CLASS, [
            ("invoke0", "(JLjava/lang/String;[Ljava/lang/Object;)V", (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, long, IntPtr, IntPtr, void>)&ProxyInvoke),
            ("release", "(J)V", (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, long, void>)&ProxyRelease),
        ]);
        Bind(env, JavaVm.ENGINE_LOG_CLASS, [
            ("write", "(ILjava/lang/String;)V", (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int, IntPtr, void>)&LogWrite),
        ]);
    }

    /// <summary>Binds <paramref name="methods"/> (name, JNI signature, C# function) of the class named.</summary>
    /// <exception cref="JavaException">No such class, or a method it does not declare as native.</exception>
    public static void Bind(JniEnv env, string className, (string Name, string Signature, IntPtr Function)[] methods)
    {
        JniClass javaClass = JniClass.Named(env, className);
        byte[][] texts = new byte[methods.Length * 2][];
        // Method i uses entries 2i for its name and 2i + 1 for its signature, so method 1 has 2
        // and 3.
        var handles = new GCHandle[texts.Length];
        try
        {
            JniNativeMethod* table = stackalloc JniNativeMethod[methods.Length];
            for (int i = 0; i < methods.Length; i++)
            {
                texts[2 * i] = JniEnv.Utf8(methods[i].Name);
                texts[(2 * i) + 1] = JniEnv.Utf8(methods[i].Signature);
                // The table holds raw addresses, so the collector must not move the texts before
                // RegisterNatives has read them.
                handles[2 * i] = GCHandle.Alloc(texts[2 * i], GCHandleType.Pinned);
                handles[(2 * i) + 1] = GCHandle.Alloc(texts[(2 * i) + 1], GCHandleType.Pinned);
                table[i] = new JniNativeMethod
                {
                    Name = (byte*)handles[2 * i].AddrOfPinnedObject(),
                    Signature = (byte*)handles[(2 * i) + 1].AddrOfPinnedObject(),
                    Function = methods[i].Function,
                };
            }

            int result = env.RegisterNatives(javaClass.Reference, table, methods.Length);
            // Checked before the result code, because a pending Java exception says more than a
            // number and has to be cleared.
            JniErrors.ThrowIfPending(env, "bind the native methods of " + className);
            if (result != 0)
            {
                throw new JavaException($"The native methods of {className} could not be bound (JNI error {result}).");
            }
        }
        finally
        {
            foreach (GCHandle handle in handles)
            {
                // If an earlier step threw, the later entries were never allocated, and freeing
                // one of those would throw.
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }

    [UnmanagedCallersOnly]
    private static void ProxyInvoke(IntPtr envHandle, IntPtr clazz, long handle, IntPtr method, IntPtr args)
    {
        var env = new JniEnv(envHandle);
        try
        {
            // The handle must not have been released yet, as Target reads the GCHandle directly.
            JavaProxy proxy = JniProxies.Target(handle);
            string name = env.GetString(method) ?? "";
            // Conversion happens inside the try, so an argument of an unsupported type also
            // reaches Java as a RuntimeException.
            proxy.Invoke(name, JniCalls.FromJavaArray(env, args));
        }
        catch (Exception e)
        {
            JniCalls.ThrowToJava(env, e);
        }
    }

    [UnmanagedCallersOnly]
    private static void ProxyRelease(IntPtr envHandle, IntPtr clazz, long handle)
    {
        try
        {
            // The handle value is dead after this; a later ProxyInvoke with it would read a freed
            // GCHandle.
            JniProxies.Release(handle);
        }
        catch (Exception e)
        {
            JniCalls.ThrowToJava(new JniEnv(envHandle), e);
        }
    }

    [UnmanagedCallersOnly]
    private static void LogWrite(IntPtr envHandle, IntPtr clazz, int level, IntPtr text)
    {
        var env = new JniEnv(envHandle);
        try
        {
            string line = env.GetString(text) ?? "";
            switch (level)
            {
                case 0:
                    EngineLog.Info(line);
                    break;
                case 1:
                    EngineLog.Warning(line);
                    break;
                // Any level other than 0 or 1, such as 2 or -1, is logged as an error, so no line
                // is dropped.
                default:
                    EngineLog.Error(line);
                    break;
            }
        }
        catch (Exception e)
        {
            JniCalls.ThrowToJava(env, e);
        }
    }
}

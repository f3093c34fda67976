namespace Platform.Java.Jni;

/// <summary>Values across JNI both ways, and errors from C# handed to Java as exceptions.</summary>
internal static unsafe class JniCalls
{
    // Set once the VM has started: the boxed types a proxy call's arguments may arrive as.
    private static JniClass? s_string;
    private static JniClass? s_boolean;
    private static JniClass? s_integer;
    private static JniClass? s_float;
    private static JniClass? s_runtimeException;
    private static IntPtr s_booleanValue;
    private static IntPtr s_intValue;
    private static IntPtr s_floatValue;

    public static void Init(JniEnv env)
    {
        s_string = JniClass.Named(env, "java.lang.String");
        s_boolean = JniClass.Named(env, "java.lang.Boolean");
        s_integer = JniClass.Named(env, "java.lang.Integer");
        s_float = JniClass.Named(env, "java.lang.Float");
        s_runtimeException = JniClass.Named(env, "java.lang.RuntimeException");
        s_booleanValue = s_boolean.Method(env, "booleanValue", "()Z");
        s_intValue = s_integer.Method(env, "intValue", "()I");
        s_floatValue = s_float.Method(env, "floatValue", "()F");
    }

    /// <summary>
    /// Writes <paramref name="args"/> as JNI arguments; strings and proxies become local
    /// references in the caller's local frame, which the caller pops.
    /// </summary>
    public static void ToJava(JniEnv env, object?[] args, JniValue* values)
    {
        for (int i = 0; i < args.Length; i++)
        {
            values[i] = args[i] switch
            {
                null => default,
                string s => new JniValue { Object = env.NewString(s) },
                bool b => new JniValue { Boolean = b ? (byte)1 : (byte)0 },
                int n => new JniValue { Int = n },
                float f => new JniValue { Float = f },
                JavaProxy p => new JniValue { Object = JniProxies.LocalPeer(env, p) },
                _ => throw new ArgumentException($"A {args[i]!.GetType().FullName} cannot be passed to Java.", nameof(args)),
            };
        }
    }

    /// <summary>The arguments of a proxy call (a Java <c>Object[]</c>, null for none) as C# values.</summary>
    /// <exception cref="JavaException">An argument of a type the bridge does not carry.</exception>
    public static object?[] FromJavaArray(JniEnv env, IntPtr array)
    {
        if (array == IntPtr.Zero)
        {
            return [];
        }

        object?[] values = new object?[env.GetArrayLength(array)];
        for (int i = 0; i < values.Length; i++)
        {
            IntPtr element = env.GetObjectArrayElement(array, i);
            try
            {
                values[i] = FromJava(env, element);
            }
            finally
            {
                env.DeleteLocalRef(element);
            }
        }

        return values;
    }

    /// <summary>The string behind a local reference, deleting the reference.</summary>
    public static string? TakeString(JniEnv env, IntPtr local)
    {
        string? text = env.GetString(local);
        if (local != IntPtr.Zero)
        {
            env.DeleteLocalRef(local);
        }

        return text;
    }

    /// <summary>Calls a method without arguments that returns a string.</summary>
    public static string? CallString(JniEnv env, IntPtr obj, IntPtr method)
    {
        IntPtr result = env.CallObjectMethodA(obj, method, null);
        JniErrors.ThrowIfPending(env, "read a string");
        return TakeString(env, result);
    }

    /// <summary>
    /// Hands a C# failure to the Java code that called into C#, as a pending RuntimeException:
    /// nothing of C# may unwind through a Java frame. Never throws.
    /// </summary>
    public static void ThrowToJava(JniEnv env, Exception e)
    {
        try
        {
            if (env.ExceptionCheck())
            {
                // A Java exception is already on its way out; it says more than ours would.
                return;
            }

            env.ThrowNew(s_runtimeException!.Reference, e.GetType().FullName + ": " + e.Message);
        }
        catch (Exception again)
        {
            Engine.EngineLog.Error("[JavaVm] A failure in C# could not be handed to Java: " + e + "; then: " + again.Message);
        }
    }

    private static object? FromJava(JniEnv env, IntPtr obj)
    {
        if (obj == IntPtr.Zero)
        {
            return null;
        }

        if (env.IsInstanceOf(obj, s_string!.Reference))
        {
            return env.GetString(obj);
        }

        object value;
        if (env.IsInstanceOf(obj, s_boolean!.Reference))
        {
            value = env.CallBooleanMethodA(obj, s_booleanValue, null);
        }
        else if (env.IsInstanceOf(obj, s_integer!.Reference))
        {
            value = env.CallIntMethodA(obj, s_intValue, null);
        }
        else if (env.IsInstanceOf(obj, s_float!.Reference))
        {
            value = env.CallFloatMethodA(obj, s_floatValue, null);
        }
        else
        {
            throw new JavaException($"A {JniClass.Of(env, obj).Name} cannot be passed to C# (only String, Boolean, Integer and Float can).");
        }

        // Unboxing cannot fail, but JNI asks every call into Java to be checked before the next.
        JniErrors.ThrowIfPending(env, "unbox an argument");
        return value;
    }
}

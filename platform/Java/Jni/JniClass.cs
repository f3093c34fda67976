using System.Collections.Concurrent;

namespace Platform.Java.Jni;

/// <summary>
/// A Java class the host has looked up, held by a global reference for the VM's life, with the
/// method ids found on it so far. Lookups by name are cached; a class or method that does not
/// exist raises the Java error as a <see cref="JavaException"/> each time it is asked for.
/// </summary>
internal sealed class JniClass
{
    private static readonly ConcurrentDictionary<string, JniClass> s_byName = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Name, string Signature, bool Static), IntPtr> _methods = new();
    private readonly JniGlobalRef _ref;

    private JniClass(string name, JniGlobalRef reference)
    {
        Name = name;
        _ref = reference;
    }

    /// <summary>The fully qualified name, with dots.</summary>
    public string Name { get; }

    public IntPtr Reference => _ref.Reference;

    /// <summary>The class called <paramref name="className"/> (dots or slashes).</summary>
    /// <exception cref="JavaException">No such class on the class path.</exception>
    public static JniClass Named(JniEnv env, string className)
    {
        string name = className.Replace('/', '.');
        if (s_byName.TryGetValue(name, out JniClass? known))
        {
            return known;
        }

        IntPtr local = env.FindClass(name);
        JniErrors.ThrowIfPending(env, "find the class " + name);
        var found = new JniClass(name, JniGlobalRef.NewGlobal(env, local)!);
        env.DeleteLocalRef(local);
        return s_byName.GetOrAdd(name, found);
    }

    /// <summary>The class of a live object, found through the object itself (no class loader asked).</summary>
    public static JniClass Of(JniEnv env, IntPtr obj)
    {
        IntPtr local = env.GetObjectClass(obj);
        try
        {
            var nameOf = Named(env, "java.lang.Class").Method(env, "getName", "()Ljava/lang/String;");
            string name = JniCalls.CallString(env, local, nameOf) ?? "?";
            if (s_byName.TryGetValue(name, out JniClass? known))
            {
                return known;
            }

            return s_byName.GetOrAdd(name, new JniClass(name, JniGlobalRef.NewGlobal(env, local)!));
        }
        finally
        {
            env.DeleteLocalRef(local);
        }
    }

    /// <summary>The instance method <paramref name="name"/> with the JNI <paramref name="signature"/>.</summary>
    /// <exception cref="JavaException">The class has no such method.</exception>
    public IntPtr Method(JniEnv env, string name, string signature) => Find(env, name, signature, isStatic: false);

    /// <exception cref="JavaException">The class has no such static method.</exception>
    public IntPtr StaticMethod(JniEnv env, string name, string signature) => Find(env, name, signature, isStatic: true);

    private IntPtr Find(JniEnv env, string name, string signature, bool isStatic)
    {
        if (_methods.TryGetValue((name, signature, isStatic), out IntPtr id))
        {
            return id;
        }

        id = isStatic ? env.GetStaticMethodID(Reference, name, signature) : env.GetMethodID(Reference, name, signature);
        if (id == IntPtr.Zero)
        {
            // The VM's own message is the bare method name; say which one was looked for.
            env.ExceptionClear();
            throw new JavaException(
                $"java.lang.NoSuchMethodError: {Name}.{JniSignature.Describe(name, signature)}: no such {(isStatic ? "static " : "")}method",
                "java.lang.NoSuchMethodError",
                $"{Name}.{name}{signature}",
                null);
        }

        _methods[(name, signature, isStatic)] = id;
        return id;
    }
}

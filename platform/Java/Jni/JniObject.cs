namespace Platform.Java.Jni;

/// <summary>
/// A Java object in the hosted VM, held by a global reference that is deleted when this object
/// is collected. Calls find the method by name and the JNI signature of their arguments, run it
/// on the calling thread (attached once if new to the VM), and raise what Java threw.
/// </summary>
internal sealed unsafe class JniObject : IJavaClassInstance
{
    private const int FRAME_SLACK = 8;

    private readonly JniClass _class;
    private readonly JniGlobalRef _ref;

    private JniObject(JniClass javaClass, JniGlobalRef reference)
    {
        _class = javaClass;
        _ref = reference;
    }

    public string ClassName => _class.Name;

    /// <summary>A new object of <paramref name="className"/> by its constructor for <paramref name="args"/>.</summary>
    /// <exception cref="JavaException">No such class or constructor, or the constructor threw.</exception>
    public static JniObject New(string className, object?[] args)
    {
        JniEnv env = JniThreads.Current;
        Push(env, args.Length);
        try
        {
            JniClass javaClass = JniClass.Named(env, className);
            string signature = JniSignature.ForVoidMethod(args);
            IntPtr ctor = javaClass.Method(env, "<init>", signature);
            JniValue* values = stackalloc JniValue[Math.Max(args.Length, 1)];
            JniCalls.ToJava(env, args, values);
            IntPtr obj = env.NewObjectA(javaClass.Reference, ctor, values);
            JniErrors.ThrowIfPending(env, "make a " + className);
            return new JniObject(javaClass, JniGlobalRef.NewGlobal(env, obj)!);
        }
        finally
        {
            env.PopLocalFrame(IntPtr.Zero);
        }
    }

    /// <summary>Holds on to an object Java handed over (a local reference of <paramref name="env"/>'s thread).</summary>
    public static JniObject Wrap(JniEnv env, IntPtr obj) => new(JniClass.Of(env, obj), JniGlobalRef.NewGlobal(env, obj)!);

    public void Call(string methodName, object?[] args)
    {
        JniEnv env = JniThreads.Current;
        Push(env, args.Length);
        try
        {
            IntPtr method = _class.Method(env, methodName, JniSignature.ForVoidMethod(args));
            JniValue* values = stackalloc JniValue[Math.Max(args.Length, 1)];
            JniCalls.ToJava(env, args, values);
            env.CallVoidMethodA(_ref.Reference, method, values);
            JniErrors.ThrowIfPending(env, "call " + _class.Name + "." + methodName);
        }
        finally
        {
            // Every local reference the call made (strings, proxies, the exception) goes with the frame.
            env.PopLocalFrame(IntPtr.Zero);
        }

        GC.KeepAlive(this);
    }

    private static void Push(JniEnv env, int args)
    {
        if (env.PushLocalFrame(args + FRAME_SLACK) != 0)
        {
            env.ExceptionClear();
            throw new JavaException("java.lang.OutOfMemoryError: no room for the call's local references.");
        }
    }
}

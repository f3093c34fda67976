namespace Platform.Java.Jni;

/// <summary>Turns an exception pending in Java into a <see cref="JavaException"/> with its class, message and stack text.</summary>
internal static unsafe class JniErrors
{
    /// <summary>Raises the pending Java exception, if there is one, after clearing it on the Java side.</summary>
    /// <param name="what">What the host was doing, for the message when the exception cannot be described.</param>
    public static void ThrowIfPending(JniEnv env, string what)
    {
        if (!env.ExceptionCheck())
        {
            return;
        }

        IntPtr throwable = env.ExceptionOccurred();
        env.ExceptionClear();
        try
        {
            throw Describe(env, throwable, what);
        }
        finally
        {
            env.DeleteLocalRef(throwable);
        }
    }

    private static JavaException Describe(JniEnv env, IntPtr throwable, string what)
    {
        try
        {
            JniClass throwables = JniClass.Named(env, "com.kestrel.engine.Throwables");
            IntPtr describe = throwables.StaticMethod(env, "describe", "(Ljava/lang/Throwable;)[Ljava/lang/String;");
            JniValue arg = new() { Object = throwable };
            IntPtr parts = env.CallStaticObjectMethodA(throwables.Reference, describe, &arg);
            if (env.ExceptionCheck() || parts == IntPtr.Zero)
            {
                env.ExceptionClear();
                return new JavaException($"A Java exception was thrown while the bridge tried to {what}, and it could not be described.");
            }

            string? className = JniCalls.TakeString(env, env.GetObjectArrayElement(parts, 0));
            string? message = JniCalls.TakeString(env, env.GetObjectArrayElement(parts, 1));
            string? stack = JniCalls.TakeString(env, env.GetObjectArrayElement(parts, 2));
            env.DeleteLocalRef(parts);
            return new JavaException(message == null ? className ?? "?" : className + ": " + message, className, message, stack);
        }
        catch (JavaException e)
        {
            // Describing it failed in turn (our own classes missing): say so rather than lose the first failure.
            return new JavaException($"A Java exception was thrown while the bridge tried to {what}; describing it failed: {e.Message}", e);
        }
    }
}

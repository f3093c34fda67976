namespace Platform.Java;

/// <summary>
/// An error raised by the Java bridge: a class or method that cannot be found, or a failure on
/// the Java side. An exception thrown in a real Java VM carries its Java class, message and
/// stack text; <see cref="ToString"/> shows the Java stack after the C# one.
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    public JavaException(string message, string? javaClassName, string? javaMessage, string? javaStackTrace)
        : base(message)
    {
        JavaClassName = javaClassName;
        JavaMessage = javaMessage;
        JavaStackTrace = javaStackTrace;
    }

    /// <summary>The Java exception's class, as "java.lang.IllegalStateException"; null where no Java exception was thrown.</summary>
    public string? JavaClassName { get; }

    /// <summary>The Java exception's own message (null when it had none).</summary>
    public string? JavaMessage { get; }

    /// <summary>The Java stack text, as <c>printStackTrace</c> writes it.</summary>
    public string? JavaStackTrace { get; }

    public override string ToString() => JavaStackTrace == null ? base.ToString() : base.ToString() + Environment.NewLine + "--- Java stack ---" + Environment.NewLine + JavaStackTrace;
}

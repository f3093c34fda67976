namespace Platform.Java;

/// <summary>An error raised by the Java bridge: a class or method that cannot be found, or a failure on the Java side.</summary>
public sealed class JavaException(string message, Exception? inner = null) : Exception(message, inner);

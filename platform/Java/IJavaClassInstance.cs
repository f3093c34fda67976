namespace Platform.Java;

/// <summary>
/// The desktop stand-in for one object of a Java class: it receives the calls that a
/// <see cref="JavaObject"/> makes by method name. Arguments have already been checked to be
/// Java-convertible values (string or null, bool, int, float, <see cref="JavaProxy"/>).
/// </summary>
public interface IJavaClassInstance
{
    void Call(string methodName, object?[] args);
}

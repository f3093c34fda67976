namespace Platform.Java;

/// <summary>
/// A Java object created by class name and called by method name. Arguments may be strings
/// (or null), booleans, ints, floats and <see cref="JavaProxy"/> objects; anything else is
/// refused before it reaches Java. Methods are called without reading a result.
/// </summary>
public sealed class JavaObject
{
    private readonly IJavaClassInstance _instance;

    /// <summary>A new object of the class named, from where <see cref="JavaBridge"/> says objects come from.</summary>
    /// <exception cref="JavaException">No class of that name exists, or its constructor failed.</exception>
    public JavaObject(string className, params object?[] ctorArgs)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        object?[] args = JavaArguments.Prepare("new " + className, ctorArgs);
        ClassName = className;
        _instance = JavaBridge.Create(className, args);
    }

    /// <summary>An object already made (in a Java VM, or handed over by Java).</summary>
    internal JavaObject(string className, IJavaClassInstance instance)
    {
        ClassName = className;
        _instance = instance;
    }

    public string ClassName { get; }

    /// <summary>Calls the Java method <paramref name="methodName"/>; errors raised on the Java side reach the caller.</summary>
    public void Call(string methodName, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        _instance.Call(methodName, JavaArguments.Prepare(ClassName + "." + methodName, args));
    }

    public override string ToString() => "JavaObject " + ClassName;
}

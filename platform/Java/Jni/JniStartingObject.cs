using Platform.Engine;

namespace Platform.Java.Jni;

/// <summary>
/// A Java object asked for while the Java VM is still starting. It and its calls wait, in the
/// order they were asked for among all such objects, in <see cref="JavaVmStartPump"/>, which
/// makes them on the main thread once the VM is up; from then on calls go straight to Java. A
/// waiting call that fails in Java has no caller left to tell: it is logged, and the calls
/// after it still go. An object that could not be made raises its reason on every later call.
/// </summary>
internal sealed class JniStartingObject(JavaVmStartPump pump, string className, object?[] ctorArgs) : IJavaClassInstance
{
    private const string LOG_PREFIX = "[JavaVm] ";

    private JniObject? _object;
    private Exception? _failure;

    public string ClassName => className;

    public void Call(string methodName, object?[] args)
    {
        if (pump.TryKeep(this, methodName, args))
        {
            return;
        }

        if (_object == null)
        {
            throw new JavaException($"The Java object {className} could not be made: {_failure?.Message}", _failure);
        }

        _object.Call(methodName, args);
    }

    /// <summary>Makes the Java object, now that <paramref name="vm"/> has finished starting (or failed to); a failure is logged.</summary>
    internal void Make(Task<JavaVm> vm)
    {
        try
        {
            vm.GetAwaiter().GetResult();
            _object = JniObject.New(className, ctorArgs);
        }
        catch (Exception e)
        {
            _failure = e;
            EngineLog.Error($"{LOG_PREFIX}The Java object {className} asked for while the VM started could not be made; its calls are lost: {e}");
        }
    }

    /// <summary>Makes one call kept while the VM started; a failure is logged.</summary>
    internal void MakeKeptCall(string methodName, object?[] args)
    {
        if (_object == null)
        {
            return;
        }

        try
        {
            _object.Call(methodName, args);
        }
        catch (Exception e)
        {
            EngineLog.Error($"{LOG_PREFIX}{className}.{methodName}, asked for while the VM started, failed: {e}");
        }
    }
}

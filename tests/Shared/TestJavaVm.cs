using Platform.Java.Jni;

namespace TestSupport;

/// <summary>
/// The one Java VM of the test process, started on first use with the plug-in's jar and the
/// tests' own Java classes (where the project has them), and with JNI checks on, so that a
/// misuse of JNI fails loudly. A VM can be made only once per process, so every test of the
/// assembly shares it. The test projects do not build without a JDK.
/// </summary>
internal static class TestJavaVm
{
    public const string TEST_JAR = "kestrel-tests.jar";

    private static readonly Lazy<JavaVm> s_vm = new(Start);

    public static JavaVm Vm => s_vm.Value;

    /// <summary>The VM as a started task, for code that takes one (the game's start, the plug-in's registration).</summary>
    public static Task<JavaVm> Started => Task.FromResult(Vm);

    private static JavaVm Start()
    {
        if (JavaVmLocator.WhyUnavailable() is string why)
        {
            throw new InvalidOperationException("The tests over the Java VM need one: " + why + ".");
        }

        string testJar = Path.Combine(AppContext.BaseDirectory, TEST_JAR);
        IReadOnlyList<string> classPath = File.Exists(testJar) ? [JavaVmLocator.DefaultJarPath, testJar] : [JavaVmLocator.DefaultJarPath];
        return JavaVm.Start(new JavaVmOptions { ClassPath = classPath, VmOptions = ["-Xcheck:jni"] }).GetAwaiter().GetResult();
    }
}

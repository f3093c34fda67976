namespace Platform.Java.Jni;

/// <summary>
/// Finds the Java VM library: under JAVA_HOME when it is set and holds one, else beside the
/// <c>java</c> found on PATH (following its links to the JDK it belongs to).
/// </summary>
public static class JavaVmLocator
{
    /// <summary>The jar the build puts beside the program: the plug-in, its stand-in SDK and the engine's Java side.</summary>
    public const string JAR_NAME = "kestrel-android.jar";

    private static readonly string[] s_libraryPaths = ["lib/server/libjvm.so", "jre/lib/server/libjvm.so", "jre/lib/amd64/server/libjvm.so"];

    public static string DefaultJarPath => Path.Combine(AppContext.BaseDirectory, JAR_NAME);

    /// <summary>The path of libjvm, or null with <paramref name="reason"/> saying where it was looked for.</summary>
    public static string? FindLibJvm(out string reason) => FindLibJvm(Environment.GetEnvironmentVariable("JAVA_HOME"), Environment.GetEnvironmentVariable("PATH"), out reason);

    /// <summary>As <see cref="FindLibJvm(out string)"/>, with the two variables given.</summary>
    public static string? FindLibJvm(string? javaHome, string? path, out string reason)
    {
        string homeNote = "";
        if (!string.IsNullOrEmpty(javaHome))
        {
            if (InHome(javaHome) is string fromHome)
            {
                reason = "";
                return fromHome;
            }

            homeNote = $"JAVA_HOME ({javaHome}) holds no lib/server/libjvm.so; ";
        }

        string? java = FindOnPath("java", path);
        if (java == null)
        {
            reason = homeNote + (homeNote.Length == 0 ? "JAVA_HOME is not set and " : "") + "there is no java on PATH";
            return null;
        }

        string real = File.ResolveLinkTarget(java, returnFinalTarget: true)?.FullName ?? java;
        string? home = Path.GetDirectoryName(Path.GetDirectoryName(real));
        if (home != null && InHome(home) is string fromPath)
        {
            reason = "";
            return fromPath;
        }

        reason = homeNote + $"the java on PATH ({real}) has no lib/server/libjvm.so beside it (a JRE without the server VM?)";
        return null;
    }

    /// <summary>Null when the Java VM can be used (library and jar found), else one line saying what is missing.</summary>
    public static string? WhyUnavailable(string? jarPath = null)
    {
        if (FindLibJvm(out string reason) == null)
        {
            return $"no Java VM: {reason}. Install a JDK (Debian: openjdk-17-jdk-headless) or set JAVA_HOME";
        }

        string jar = jarPath ?? DefaultJarPath;
        return File.Exists(jar) ? null : $"the plug-in's jar {jar} is missing: the build makes it with javac and jar, which it did not find";
    }

    private static string? InHome(string home)
    {
        foreach (string relative in s_libraryPaths)
        {
            string candidate = Path.Combine(home, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static string? FindOnPath(string program, string? path)
    {
        foreach (string folder in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

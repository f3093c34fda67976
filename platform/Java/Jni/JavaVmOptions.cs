namespace Platform.Java.Jni;

/// <summary>How the process's Java VM is started; the first start's options hold for the whole process.</summary>
public sealed record JavaVmOptions
{
    /// <summary>Jars and folders on the class path; by default the plug-in's jar beside the program.</summary>
    public IReadOnlyList<string> ClassPath { get; init; } = [JavaVmLocator.DefaultJarPath];

    /// <summary>Further VM options (for example "-Xcheck:jni"); "-Xrs" and the class path are always given.</summary>
    public IReadOnlyList<string> VmOptions { get; init; } = [];

    /// <summary>The VM library to load; null finds it from JAVA_HOME, else from the java on PATH.</summary>
    public string? LibJvmPath { get; init; }
}

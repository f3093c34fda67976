/*
 * Tests how JavaVmLocator.FindLibJvm turns a JAVA_HOME value and a PATH string into a library
 * path, or into null with a reason. Both values are passed as arguments, so the tests don't touch
 * the process environment. FakeJdk lays out empty files under a temporary root, which is enough
 * because the expectations concern only paths. xUnit builds a new instance for each test case, so
 * each has its own root, and Dispose deletes it.
 */
using Platform.Java.Jni;

namespace Platform.Tests.Java.Jni;

/// <summary>Where the VM library is looked for: JAVA_HOME first, else beside the java on PATH, through its links.</summary>
public sealed class JavaVmLocatorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("jvm-locator-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Java_home_wins_when_it_holds_the_library()
    {
        string home = FakeJdk("home-jdk");
        string onPath = FakeJdk("path-jdk");

        Assert.Equal(Path.Combine(home, "lib/server/libjvm.so"), JavaVmLocator.FindLibJvm(home, Path.Combine(onPath, "bin"), out _));
    }

    [Fact]
    public void Without_a_usable_java_home_the_java_on_path_is_followed_through_its_links_to_its_jdk()
    {
        string jdk = FakeJdk("real-jdk");
        string bin = Directory.CreateDirectory(Path.Combine(_root, "usr-bin")).FullName;
        // The link's own folder has no lib/server near it, so the library is found only by
        // resolving the link to real-jdk/bin/java.
        File.CreateSymbolicLink(Path.Combine(bin, "java"), Path.Combine(jdk, "bin", "java"));

        // The first PATH entry doesn't exist, so the search must go on to the second.
        Assert.Equal(Path.Combine(jdk, "lib/server/libjvm.so"), JavaVmLocator.FindLibJvm(null, "/nowhere:" + bin, out _));
        Assert.Equal(Path.Combine(jdk, "lib/server/libjvm.so"), JavaVmLocator.FindLibJvm(Path.Combine(_root, "missing"), bin, out _));
    }

    [Theory]
    [InlineData(null, "JAVA_HOME is not set and there is no java on PATH")]
    [InlineData("missing", "JAVA_HOME (", "holds no lib/server/libjvm.so; there is no java on PATH")]
    public void Where_there_is_none_the_reason_says_where_it_was_looked_for(string? home, params string[] fragments)
    {
        Assert.Null(JavaVmLocator.FindLibJvm(home == null ? null : Path.Combine(_root, home), Path.Combine(_root, "empty-bin"), out string reason));

        Assert.All(fragments, f => Assert.Contains(f, reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_java_without_the_server_vm_beside_it_is_named_in_the_reason()
    {
        string bin = Directory.CreateDirectory(Path.Combine(_root, "jre", "bin")).FullName;
        // An empty file is enough for java to be found; the jre folder has no lib/server.
        File.WriteAllText(Path.Combine(bin, "java"), "");

        Assert.Null(JavaVmLocator.FindLibJvm(null, bin, out string reason));
        Assert.Contains("the java on PATH (" + Path.Combine(bin, "java") + ") has no lib/server/libjvm.so beside it", reason, StringComparison.Ordinal);
    }

    /// <summary>A folder laid out as a JDK: bin/java and lib/server/libjvm.so.</summary>
    private string FakeJdk(string name)
    {
        string home = Path.Combine(_root, name);
        Directory.CreateDirectory(Path.Combine(home, "bin"));
        Directory.CreateDirectory(Path.Combine(home, "lib", "server"));
        File.WriteAllText(Path.Combine(home, "bin", "java"), "");
        File.WriteAllText(Path.Combine(home, "lib", "server", "libjvm.so"), "");
        return home;
    }
}

using System.Diagnostics;

namespace Platform.Tests.Java;

internal static class Eventually
{
    /// <summary>Polls <paramref name="done"/> until it holds, failing with <paramref name="what"/> after five seconds.</summary>
    public static void Until(Func<bool> done, Func<string> what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "Timed out waiting: " + what());
            Thread.Sleep(1);
        }
    }
}

using Match3.Meta;

namespace Match3.Tests.Meta;

/// <summary>A wall clock that stands still until the test moves it, either way.</summary>
public sealed class FakeWallClock(DateTime start) : IWallClock
{
    public DateTime UtcNow { get; set; } = start;

    public void Advance(TimeSpan by) => UtcNow += by;
}

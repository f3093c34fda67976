/*
 * Exercises the package's host component: how it comes into being, and the delayed calls that run
 * on it. The tests step the world in frames of 0.1 s and record the frame number in which each
 * call runs, so an expected value such as "a@10" is a number of frames from a fresh world.
 * CoreFixture supplies that world and the memory log, and resets the statics around each test,
 * without which the host of one test would leak into the next.
 */
using KestrelSdk.Core;
using Platform.Engine;

namespace KestrelSdk.Tests.Core;

public sealed class KestrelBehaviourTests : CoreFixture
{
    /// <summary>
    /// The fixed start of the line; a platform part and the host's name follow, so tests check the
    /// end separately.
    /// </summary>
    private const string INIT_LINE = "[Kestrel] Initializing Kestrel v2.15 on ";

    private readonly List<string> _ran = [];

    /// <summary>
    /// Evaluated anew on each use, so it sees lines logged since the last look.
    /// </summary>
    private IEnumerable<string> InitLines => Infos.Select(e => e.Message).Where(m => m.StartsWith(INIT_LINE, StringComparison.Ordinal));

    [Fact]
    public void The_first_use_creates_one_persistent_host_named_Kestrel_and_logs_the_initialising_line_once()
    {
        KestrelBehaviour host = KestrelBehaviour.Instance;
        Step();
        Assert.Same(host, KestrelBehaviour.Instance);
        Assert.Same(host, KestrelBehaviour.Instance);

        SceneObject obj = Assert.Single(World.Roots);
        Assert.Equal("Kestrel", obj.Name);
        Assert.Same(obj, host.SceneObject);
        Assert.True(obj.SurvivesSceneLoads);
        string line = Assert.Single(InitLines);
        Assert.EndsWith(" Kestrel", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_host_placed_under_a_parent_fails_with_the_root_error_and_leaves_no_component_behind()
    {
        var parent = new SceneObject("Canvas");
        var child = new SceneObject("KestrelPrefab");
        child.SetParent(parent);

        var e = Assert.ThrowsAny<Exception>(() => child.AddComponent<KestrelBehaviour>());

        Assert.Equal("Kestrel 的预设体必须在根节点层。", e.Message);
        // The failed attach must be undone, not just reported.
        Assert.Null(child.GetComponent<KestrelBehaviour>());
        Assert.Empty(InitLines);
    }

    [Fact]
    public void A_host_placed_by_hand_logs_its_own_name_but_does_not_become_the_instance()
    {
        KestrelBehaviour byHand = new SceneObject("HandPlaced").AddComponent<KestrelBehaviour>();

        KestrelBehaviour host = KestrelBehaviour.Instance;

        Assert.NotSame(byHand, host);
        Assert.Equal("Kestrel", host.Name);
        // One line from the hand-placed host, one from the host that Instance then creates.
        Assert.Equal(2, InitLines.Count());
        Assert.Single(InitLines, l => l.EndsWith(" HandPlaced", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_delayed_calls_sharing_one_wait_both_run_once_in_the_frame_their_wait_has_passed()
    {
        var wait = new WaitForSeconds(1.0f);
        // Creates the host, which InvokeAfter needs but does not make itself.
        _ = KestrelBehaviour.Instance;
        KestrelBehaviour.InvokeAfter(() => _ran.Add("a@" + GameTime.FrameCount), wait);
        KestrelBehaviour.InvokeAfter(() => _ran.Add("b@" + GameTime.FrameCount), wait);

        // Frames of 0.1 s: game time reaches 1.0 s in frame 10, not before.
        Step(9);
        Assert.Empty(_ran);
        Step();
        Assert.Equal(["a@10", "b@10"], _ran);
        Step(20);
        Assert.Equal(2, _ran.Count);
    }

    [Fact]
    public void A_shared_wait_reused_later_counts_from_its_own_start()
    {
        var wait = new WaitForSeconds(0.5f);
        _ = KestrelBehaviour.Instance;
        KestrelBehaviour.InvokeAfter(() => _ran.Add("first@" + GameTime.FrameCount), wait);
        Step(3);
        KestrelBehaviour.InvokeAfter(() => _ran.Add("second@" + GameTime.FrameCount), wait);

        Step(10);

        // Frames of 0.1 s make the wait 5 frames: 0 + 5 = 5 and 3 + 5 = 8, though both calls share
        // one wait object.
        Assert.Equal(["first@5", "second@8"], _ran);
    }

    [Fact]
    public void A_delayed_call_started_at_time_scale_zero_stands_still_until_the_full_wait_has_passed_in_game_time()
    {
        _ = KestrelBehaviour.Instance;
        GameTime.TimeScale = 0f;
        KestrelBehaviour.InvokeAfter(() => _ran.Add("done@" + GameTime.FrameCount), new WaitForSeconds(1.0f));

        Step(100);
        Assert.Empty(_ran);

        GameTime.TimeScale = 1f;
        Step(9);
        Assert.Empty(_ran);
        Step();
        // 100 frames at scale 0 count for nothing, then 10 frames make up the full second.
        Assert.Equal(["done@110"], _ran);
    }

    [Fact]
    public void A_pause_in_the_middle_of_a_wait_adds_its_length_to_the_wait()
    {
        _ = KestrelBehaviour.Instance;
        KestrelBehaviour.InvokeAfter(() => _ran.Add("done@" + GameTime.FrameCount), new WaitForSeconds(1.0f));
        Step(5);
        GameTime.TimeScale = 0f;
        Step(50);
        GameTime.TimeScale = 1f;
        Step(4);
        Assert.Empty(_ran);
        Step();

        // 5 frames before the pause, 50 paused, 5 after it: 60.
        Assert.Equal(["done@60"], _ran);
    }

    [Fact]
    public void A_failing_delayed_call_is_logged_and_the_others_still_run()
    {
        var wait = new WaitForSeconds(0.2f);
        _ = KestrelBehaviour.Instance;
        KestrelBehaviour.InvokeAfter(() => throw new InvalidOperationException("retry blew up"), wait);
        KestrelBehaviour.InvokeAfter(() => _ran.Add("other"), wait);

        Step(5);

        Assert.Equal(["other"], _ran);
        // Single also rules out the failure being logged twice.
        Assert.Single(Errors, e => e.Message.Contains("retry blew up", StringComparison.Ordinal));
    }

    [Fact]
    public void Invoke_after_without_a_host_fails_instead_of_dropping_the_call()
    {
        Assert.Throws<InvalidOperationException>(() => KestrelBehaviour.InvokeAfter(() => _ran.Add("x"), new WaitForSeconds(0.1f)));
    }
}

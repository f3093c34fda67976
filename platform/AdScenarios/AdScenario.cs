namespace Platform.AdScenarios;

/// <summary>
/// An ad script: what the next loads and shows of each ad kind do, for the fake provider and
/// the simulated plug-in. Each step is used once, in the order written; a kind whose steps are
/// used up goes back to the provider's ordinary behaviour. Safe to use from any thread.
/// </summary>
/// <remarks>
/// The text is rules separated by ';', each an ad kind, ':' and steps separated by ',', e.g.
/// <c>rewarded: fail-load 2 "no fill", load-after 3, reward-after-close; splash: fail-play</c>.
/// Kinds: rewarded, interstitial, fullscreen, splash. Load steps (not for splash):
/// <c>load</c>, <c>load-after S</c>, <c>fail-load [N] ["text"]</c>, <c>never-load</c>. Show steps:
/// <c>reward-before-close [S]</c> and <c>reward-after-close [S]</c> (rewarded only),
/// <c>close [S]</c>, <c>fail-play ["text"]</c>; a scripted show is answered S seconds after
/// it starts (0.5 unless given), without waiting for a click. Any step may end in
/// <c>worker</c>: the simulated plug-in then makes each of its reports from a thread of its own.
/// </remarks>
public sealed class AdScenario
{
    public const string DEFAULT_LOAD_ERROR = "Scripted load failure";
    public const string DEFAULT_PLAY_ERROR = "Scripted play failure";

    /// <summary>How long a scripted show stays up before it answers, unless the step says.</summary>
    public static readonly TimeSpan DEFAULT_SHOW_TIME = TimeSpan.FromSeconds(0.5);

    private readonly Lock _lock = new();
    private readonly Dictionary<AdScenarioKind, Queue<AdScenarioStep>> _loads = [];
    private readonly Dictionary<AdScenarioKind, Queue<AdScenarioStep>> _shows = [];

    internal AdScenario(string text, IReadOnlyList<AdScenarioStep> steps)
    {
        Text = text;
        Steps = steps;
        foreach (AdScenarioStep step in steps)
        {
            Dictionary<AdScenarioKind, Queue<AdScenarioStep>> queues = step.IsLoadStep ? _loads : _shows;
            if (!queues.TryGetValue(step.Kind, out Queue<AdScenarioStep>? queue))
            {
                queues[step.Kind] = queue = new Queue<AdScenarioStep>();
            }

            queue.Enqueue(step);
        }
    }

    /// <summary>The script as it was given.</summary>
    public string Text { get; }

    /// <summary>Every step in the order written; a failing load repeated N times appears N times.</summary>
    public IReadOnlyList<AdScenarioStep> Steps { get; }

    /// <summary>Reads script text; bad text raises an <see cref="AdScenarioException"/> that names the position of the fault.</summary>
    public static AdScenario Parse(string text) => new(text, AdScenarioParser.Parse(text));

    /// <summary>Takes the step for the next load of <paramref name="kind"/>, if the script has one left.</summary>
    public bool TryTakeLoad(AdScenarioKind kind, out AdScenarioStep step) => TryTake(_loads, kind, out step);

    /// <summary>Takes the step for the next show of <paramref name="kind"/>, if the script has one left.</summary>
    public bool TryTakeShow(AdScenarioKind kind, out AdScenarioStep step) => TryTake(_shows, kind, out step);

    public override string ToString() => Text;

    private bool TryTake(Dictionary<AdScenarioKind, Queue<AdScenarioStep>> queues, AdScenarioKind kind, out AdScenarioStep step)
    {
        lock (_lock)
        {
            if (queues.TryGetValue(kind, out Queue<AdScenarioStep>? queue) && queue.TryDequeue(out AdScenarioStep? next))
            {
                step = next;
                return true;
            }
        }

        step = null!;
        return false;
    }
}

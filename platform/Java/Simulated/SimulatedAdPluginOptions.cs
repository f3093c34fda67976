using Platform.AdScenarios;

namespace Platform.Java.Simulated;

/// <summary>How the simulated plug-in behaves; the defaults suit a desktop run.</summary>
public sealed class SimulatedAdPluginOptions
{
    /// <summary>Real time between a load request and its answer.</summary>
    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The chance, from 0 to 1, that a load fails; each load draws on its own.</summary>
    public double LoadFailureChance { get; init; } = 0.05;

    /// <summary>The error text of a failed load.</summary>
    public string LoadError { get; init; } = "Simulated load failure";

    /// <summary>An ad script that decides the next loads and shows before chance and the presenter do; null for none.</summary>
    public AdScenario? Scenario { get; init; }
}

namespace Platform.AdScenarios;

/// <summary>
/// One scripted outcome. <see cref="Delay"/> is null where the provider's own timing applies;
/// <see cref="Worker"/> asks the simulated plug-in to make each report from a thread of its own.
/// <see cref="Position"/> is where the step starts in the script text, from 1.
/// </summary>
public sealed record AdScenarioStep(AdScenarioKind Kind, AdScenarioAction Action, TimeSpan? Delay, string? Error, bool Worker, int Position)
{
    public bool IsLoadStep => Action is AdScenarioAction.Load or AdScenarioAction.FailLoad or AdScenarioAction.NeverLoad;
}

namespace Platform.AdScenarios;

/// <summary>What one step of an ad script makes a provider do with the next load or show of its kind.</summary>
public enum AdScenarioAction
{
    /// <summary>The load succeeds, after the step's delay or the provider's own.</summary>
    Load,

    /// <summary>The load fails with the step's error text.</summary>
    FailLoad,

    /// <summary>The load is never answered.</summary>
    NeverLoad,

    /// <summary>The show reports the reward, then the close.</summary>
    RewardBeforeClose,

    /// <summary>The show reports the close, then the reward.</summary>
    RewardAfterClose,

    /// <summary>The show reports the close alone (a splash: its end).</summary>
    Close,

    /// <summary>The show fails to play with the step's error text.</summary>
    FailPlay,
}

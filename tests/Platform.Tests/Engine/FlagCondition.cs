/*
 * Gives tests a wait condition whose completion they switch by hand.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

internal sealed class FlagCondition : IWaitCondition
{
    public bool IsDone { get; set; }
}

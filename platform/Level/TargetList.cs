namespace Platform.Level;

/// <summary>A level's targets in order; icons are built in this order.</summary>
public sealed class TargetList : List<TargetObject>
{
}

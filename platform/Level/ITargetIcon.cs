using System.Numerics;

namespace Platform.Level;

/// <summary>The HUD icon of a target record: where items that count for it fly to (world position).</summary>
public interface ITargetIcon
{
    Vector3 FlyTarget { get; }
}

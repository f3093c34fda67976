using System.Numerics;
using Platform.Engine;

namespace KestrelSdk.Analytics;

/// <summary>
/// Spins its scene object about one of its local axes in real time, so it keeps turning
/// while game time is stopped (the no-internet overlay's busy icon).
/// </summary>
public sealed class RotateSelf : Component
{
    /// <summary>Degrees per second of real time.</summary>
    public float rotateSpeed = 30f;

    /// <summary>The Euler component that turns: 0 x, 1 y, 2 z.</summary>
    public int rotateAngleIndex;

    private Vector3 _angles;

    protected override void OnStart()
    {
        if (rotateAngleIndex is < 0 or > 2)
        {
            EngineLog.Error($"[Kestrel] RotateSelf on '{Name}' has rotateAngleIndex {rotateAngleIndex}; it must be 0 (x), 1 (y) or 2 (z). The object stays still.");
            Enabled = false;
            return;
        }

        _angles = SceneObject.LocalEulerAngles;
    }

    protected override void OnUpdate()
    {
        _angles[rotateAngleIndex] = rotateSpeed * SceneObject.World.Clock.RealDeltaTime;
        SceneObject.Rotate(_angles);
    }
}

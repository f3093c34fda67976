using System.Numerics;

namespace Platform.Graphics;

/// <summary>
/// One key of an animation clip: at <see cref="Time"/> seconds the animated object has this
/// scale, this shift from its resting place (canvas units), this turn (degrees) and this opacity.
/// </summary>
public readonly record struct AnimationKey(float Time, Vector3 Scale, Vector2 Offset, float RotationZ = 0f, float Alpha = 1f)
{
    public static AnimationKey At(float time, float scale = 1f, float alpha = 1f) => new(time, new Vector3(scale, scale, 1f), Vector2.Zero, 0f, alpha);
}

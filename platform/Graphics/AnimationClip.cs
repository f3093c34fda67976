namespace Platform.Graphics;

/// <summary>
/// A short animation: keys in time order, played with straight lines between them, and the
/// name of the event raised when it ends (empty for none).
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationKey[] _keys;

    public AnimationClip(string name, string endEvent, params AnimationKey[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (keys.Length == 0)
        {
            throw new ArgumentException($"Animation clip '{name}' needs at least one key.", nameof(keys));
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException($"The keys of animation clip '{name}' are not in time order.", nameof(keys));
            }
        }

        Name = name;
        EndEvent = endEvent;
        _keys = keys;
    }

    public string Name { get; }

    public string EndEvent { get; }

    public float Length => _keys[^1].Time;

    public ReadOnlySpan<AnimationKey> Keys => _keys;

    /// <summary>The pose at <paramref name="time"/> seconds, held at the first and last keys outside the clip.</summary>
    public AnimationKey Sample(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0];
        }

        for (int i = 1; i < _keys.Length; i++)
        {
            AnimationKey b = _keys[i];
            if (time < b.Time)
            {
                AnimationKey a = _keys[i - 1];
                float t = (time - a.Time) / (b.Time - a.Time);
                return new AnimationKey(
                    time,
                    a.Scale + ((b.Scale - a.Scale) * t),
                    a.Offset + ((b.Offset - a.Offset) * t),
                    a.RotationZ + ((b.RotationZ - a.RotationZ) * t),
                    a.Alpha + ((b.Alpha - a.Alpha) * t));
            }
        }

        return _keys[^1];
    }
}

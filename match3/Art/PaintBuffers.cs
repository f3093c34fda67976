using System.Collections.Concurrent;

namespace Match3.Art;

/// <summary>
/// The float buffers of one painting, passed from band to band: a painting holds only as many
/// as bands are painted at once, not one per picture.
/// </summary>
internal sealed class PaintBuffers
{
    private readonly ConcurrentBag<float[]> _free = [];

    /// <summary>A buffer of at least <paramref name="length"/> floats (its contents are not cleared).</summary>
    public float[] Rent(int length)
    {
        var passed = new List<float[]>();
        float[]? found = null;
        while (_free.TryTake(out float[]? buffer))
        {
            if (buffer.Length >= length)
            {
                found = buffer;
                break;
            }

            passed.Add(buffer);
        }

        foreach (float[] small in passed)
        {
            _free.Add(small);
        }

        return found ?? new float[length];
    }

    public void Return(float[] buffer) => _free.Add(buffer);
}

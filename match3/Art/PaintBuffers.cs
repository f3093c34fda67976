using System.Collections.Concurrent;

namespace Match3.Art;

/// <summary>
/// The float buffers bands are painted in, passed from band to band and from one painting to the
/// next: all of one length, that of the largest band, so any free buffer fits any band and the
/// game holds only as many as bands were ever painted at once. They are large objects, which the
/// runtime frees only in its rare full collections: made afresh for every painting they piled up.
/// </summary>
internal sealed class PaintBuffers(int length)
{
    private readonly ConcurrentBag<float[]> _free = [];

    /// <summary>The length of every buffer lent.</summary>
    public int Length { get; } = length;

    /// <summary>A buffer of <see cref="Length"/> floats (its contents are not cleared).</summary>
    public float[] Rent(int length)
    {
        if (length > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"A band needs at most {Length} floats.");
        }

        return _free.TryTake(out float[]? buffer) ? buffer : new float[Length];
    }

    public void Return(float[] buffer) => _free.Add(buffer);

    /// <summary>Buffers lent back and waiting for a band.</summary>
    public int Free => _free.Count;
}

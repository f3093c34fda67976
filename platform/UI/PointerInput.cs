using System.Collections.Concurrent;
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The queue of pointer and submit-key events the host feeds in, in screen pixels. The input
/// module of the current event system drains it in the input phase of each frame. It holds at
/// most <see cref="CAPACITY"/> events, dropping the oldest, so a scene without an event system
/// does not pile them up.
/// </summary>
public static class PointerInput
{
    public const int CAPACITY = 64;

    private static readonly ConcurrentQueue<PointerEvent> s_queue = new();

    public static int Count => s_queue.Count;

    public static void PushDown(Vector2 screenPixel) => Push(new PointerEvent(PointerEventKind.Down, screenPixel));

    public static void PushUp(Vector2 screenPixel) => Push(new PointerEvent(PointerEventKind.Up, screenPixel));

    /// <summary>A press and release at the same point.</summary>
    public static void PushClick(Vector2 screenPixel)
    {
        PushDown(screenPixel);
        PushUp(screenPixel);
    }

    public static void PushMove(Vector2 screenPixel) => Push(new PointerEvent(PointerEventKind.Move, screenPixel));

    public static void PushSubmit() => Push(new PointerEvent(PointerEventKind.Submit, Vector2.Zero));

    public static bool TryDequeue(out PointerEvent e) => s_queue.TryDequeue(out e);

    public static void Clear() => s_queue.Clear();

    internal static void ResetForTests() => s_queue.Clear();

    private static void Push(PointerEvent e)
    {
        s_queue.Enqueue(e);
        while (s_queue.Count > CAPACITY && s_queue.TryDequeue(out _))
        {
        }
    }
}

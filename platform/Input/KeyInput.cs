using System.Collections.Concurrent;

namespace Platform.Input;

/// <summary>
/// Key presses the host feeds in, from any thread. At the start of each frame the world moves
/// what arrived into the frame's set, so every component of the frame sees the same presses.
/// </summary>
public static class KeyInput
{
    private static readonly ConcurrentQueue<KeyCode> s_queue = new();
    private static readonly bool[] s_down = new bool[Enum.GetValues<KeyCode>().Length];
    private static readonly bool[] s_consumed = new bool[Enum.GetValues<KeyCode>().Length];

    public static void Push(KeyCode key) => s_queue.Enqueue(key);

    /// <summary>True in the frame after the key was pressed, until a component takes it.</summary>
    public static bool GetKeyDown(KeyCode key) => s_down[(int)key] && !s_consumed[(int)key];

    /// <summary>Takes a press of this frame so that no later reader acts on it too (a popup over the board).</summary>
    public static bool Consume(KeyCode key)
    {
        if (!GetKeyDown(key))
        {
            return false;
        }

        s_consumed[(int)key] = true;
        return true;
    }

    internal static void BeginFrame()
    {
        Array.Clear(s_down);
        Array.Clear(s_consumed);
        while (s_queue.TryDequeue(out KeyCode key))
        {
            s_down[(int)key] = true;
        }
    }

    internal static void ResetForTests()
    {
        s_queue.Clear();
        Array.Clear(s_down);
        Array.Clear(s_consumed);
    }
}

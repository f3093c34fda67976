namespace Match3.Replay;

/// <summary>A replay file that cannot be read: the message says where and what is wrong.</summary>
public sealed class ReplayFormatException(string message, Exception? inner = null) : Exception(message, inner);

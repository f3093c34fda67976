namespace Match3.Level;

/// <summary>A level's files are missing or wrong; the message names the file and the field.</summary>
public sealed class LevelFileException(string message, Exception? inner = null) : Exception(message, inner);

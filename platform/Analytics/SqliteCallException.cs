namespace Platform.Analytics;

/// <summary>A SQLite call that did not succeed, with SQLite's result code and its message in the words the readers' provider uses.</summary>
internal sealed class SqliteCallException(int code, string message)
    : Exception("SQLite Error " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": '" + message + "'.")
{
    /// <summary>SQLite's primary result code, as the call returned it.</summary>
    public int Code { get; } = code;
}

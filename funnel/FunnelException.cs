namespace Funnel;

/// <summary>A database the report cannot read; the message says which and why.</summary>
public sealed class FunnelException(string message) : Exception(message);

namespace KestrelSdk.Core;

/// <summary>A fault in the package's configuration (missing settings or records, unsupported provider).</summary>
public sealed class KestrelConfigurationException(string message) : Exception(message);

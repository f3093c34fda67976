namespace Platform.Assets;

/// <summary>A resource file exists but cannot be read into its asset.</summary>
public sealed class ResourceLoadException(string message, Exception? inner = null) : Exception(message, inner);

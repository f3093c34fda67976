namespace Desktop;

/// <summary>Which configuration server answers the game's ads check in a desktop run.</summary>
public enum ConfigServerMode
{
    /// <summary>A local server started by the program, on a free port of 127.0.0.1, that lets ads through.</summary>
    Local,

    /// <summary>The same local server, answering "ads off" for the running version.</summary>
    LocalAdsOff,

    /// <summary>The real server named by --server.</summary>
    Remote,

    /// <summary>No server is asked at all.</summary>
    None,
}

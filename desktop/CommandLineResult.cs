namespace Desktop;

/// <summary>The outcome of reading the command line: settings to run with, or why not to run.</summary>
public sealed record CommandLineResult(DesktopSettings? Settings, string? Error, bool HelpRequested)
{
    public static CommandLineResult Ok(DesktopSettings settings) => new(settings, null, false);

    public static CommandLineResult Fail(string error) => new(null, error, false);

    public static CommandLineResult Help() => new(null, null, true);
}

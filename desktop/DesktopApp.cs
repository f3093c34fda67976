namespace Desktop;

/// <summary>Parses the command line and runs the game in a window.</summary>
public static class DesktopApp
{
    public static int Run(string[] args)
    {
        Console.WriteLine("The window host is not built yet.");
        return args.Length == 0 ? 0 : 0;
    }
}

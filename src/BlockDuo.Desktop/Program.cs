using BlockDuo.Desktop.App;

namespace BlockDuo.Desktop;

/// <summary>Entry point.</summary>
public static class Program
{
    /// <summary>Runs BlockDuo; the exit code is 0 on success, 1 on a failure, 2 on a bad command line.</summary>
    public static int Main(string[] args) => DesktopApp.Run(args);
}

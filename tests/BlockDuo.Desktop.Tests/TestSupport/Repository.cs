namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>The repository this test assembly was built from.</summary>
public static class Repository
{
    /// <summary>The folder that holds BlockDuo.sln.</summary>
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BlockDuo.sln"))) return dir.FullName;
        }

        throw new InvalidOperationException($"No BlockDuo.sln above {AppContext.BaseDirectory}.");
    }
}

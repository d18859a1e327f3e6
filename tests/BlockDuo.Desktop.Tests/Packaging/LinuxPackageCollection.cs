namespace BlockDuo.Desktop.Tests.Packaging;

/// <summary>The tests that share one build of the Linux package.</summary>
[CollectionDefinition(Name)]
public sealed class LinuxPackageCollection : ICollectionFixture<LinuxPackage>
{
    public const string Name = "Linux package";
}

namespace BlockDuo.Desktop.Tests.Packaging;

/// <summary>The tests that share one build of each package (<see cref="PackageBuilds"/>), one after another.</summary>
[CollectionDefinition(Name)]
public sealed class PackageBuildsGroup : ICollectionFixture<PackageBuilds>
{
    public const string Name = "Packages";
}

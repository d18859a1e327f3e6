namespace BlockDuo.Desktop.Tests.Packaging;

/// <summary>
/// The tests that share one build of each package (<see cref="PackageBuilds"/>), one after another. They
/// run once the other tests of this assembly are done: a publish keeps several cores busy for a minute,
/// which would throw out the tests that time their child processes against a run of their own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PackageBuildsGroup : ICollectionFixture<PackageBuilds>
{
    public const string Name = "Packages";
}

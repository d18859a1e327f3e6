using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Tests.Localization;

/// <summary>Every label of every scene finds its text, on a first run (tutorials included) as later.</summary>
public sealed class SceneTextTests
{
    public static TheoryData<string> RegisteredScenes() => [.. new SceneFixture().Engine.SceneNames];

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void A_first_run_of_every_scene_shows_no_missing_text(string name)
    {
        var game = new SceneFixture().Load(name);
        game.StepSeconds(2f);

        Assert.DoesNotContain(game.Log.At(LogLevel.Warning), line => line.StartsWith("No text for", StringComparison.Ordinal));
    }
}

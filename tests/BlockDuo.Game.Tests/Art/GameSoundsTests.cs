/*
 * Checks the generated sound clips for length, loudness, clean edges, lookup by name and
 * repeatability, reading their samples directly without playing them.
 */
using BlockDuo.Game.Art;

namespace BlockDuo.Game.Tests.Art;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test case; this way the
    /// clips are shared by them all.
    /// </summary>
    private static readonly GameSounds Sounds = new();

    [Theory]
    [InlineData("menuButton", 0.5f)]
    [InlineData("winCoin", 0.5f)]
    [InlineData("gameFailed00", 1.2f)]
    [InlineData("gameFailed", 1.2f)]
    [InlineData("mesajPoped", 0.5f)]
    [InlineData("combo", 0.5f)]
    [InlineData("ballDrop", 0.5f)]
    [InlineData("ballPop", 0.5f)]
    [InlineData("ballCrack", 0.5f)]
    [InlineData("allBallPops", 0.5f)]
    [InlineData("grayBallsIntoGameFromBottom", 0.5f)]
    public void Each_clip_is_short_audible_unclipped_and_starts_and_ends_in_silence(string name, float maxSeconds)
    {
        var clip = Sounds.ByName(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Duration, 0.05f, maxSeconds);
        // The peak is taken over absolute values, so negative swings count too. Below 0.3 a clip
        // would be too quiet; above 0.9 it would come too near full scale at 1.
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
        // 44100 / 2000 is 22 in whole numbers. The first 22 samples must stay within 0.1 and the
        // last 44, about a millisecond, within 0.01, because a jump at either edge is heard as a
        // click.
        var halfMillisecond = clip.SampleRate / 2000;
        Assert.InRange(clip.Samples[0], -0.001f, 0.001f);
        Assert.All(clip.Samples.Take(halfMillisecond), s => Assert.InRange(s, -0.1f, 0.1f));
        Assert.All(clip.Samples.TakeLast(halfMillisecond * 2), s => Assert.InRange(s, -0.01f, 0.01f));
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void All_holds_the_eleven_clips_once_each_and_unknown_names_find_nothing()
    {
        Assert.Equal(11, Sounds.All.Select(c => c.Name).Distinct().Count());
        // ByName must hand out the very object that All holds, not an equal copy.
        Assert.All(Sounds.All, c => Assert.Same(c, Sounds.ByName(c.Name)));
        Assert.Null(Sounds.ByName("slide"));
        // Names are case-sensitive: "menuButton" exists and this spelling finds nothing.
        Assert.Null(Sounds.ByName("MenuButton"));
    }

    [Fact]
    public void The_same_sounds_come_out_every_time()
    {
        var again = new GameSounds();

        // Compares a second set sample by sample, so any noise in a clip has to come from a
        // repeatable source.
        Assert.All(Sounds.All, c => Assert.Equal(c.Samples, again.ByName(c.Name)!.Samples));
    }
}

/*
 * Checks the effects that live for a short time and remove themselves: a plain timed object and
 * the burst of sparks made from a tile's prefab. Each test creates the effect in a loaded scene,
 * steps the clock and looks at the object or its sparks. A destroyed burst is kept and handed out
 * again, so the last test checks that nothing of its first run remains.
 */
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Shared;

public sealed class EffectsTests
{
    private readonly BlockGameFixture _game = new BlockGameFixture().Load();

    /// <summary>
    /// A time of 0 switches the removal off, even after 10 s. With a time of 1 the object is still
    /// there after 0.9375 s and gone after a full second.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false)]
    [InlineData(1f, 0.9375f, false)]
    [InlineData(1f, 1f, true)]
    public void DestroyItem_removes_its_object_after_its_time_and_never_with_0(float destoryTime, float wait, bool removed)
    {
        var obj = _game.Scene.CreateObject("Effect");
        obj.AddComponent<DestroyItem>().destoryTime = destoryTime;
        _game.Step();
        _game.StepSeconds(wait);
        Assert.Equal(removed, obj.IsDestroyed);
    }

    [Fact]
    public void A_cleared_tile_bursts_in_the_theme_accent_and_the_burst_removes_itself()
    {
        var tile = _game.Board._boardTiles[2, 6];
        Assert.NotNull(tile._popEffectPrefab);
        var burst = _game.Scene.Instantiate(tile._popEffectPrefab, tile.Transform.Position);
        _game.StepSeconds(0.125f);
        var sparks = burst.Transform.Children.Where(c => c.GameObject.Name == "Spark").Select(c => c.GameObject.GetComponent<SpriteRenderer>()!).ToList();
        Assert.Equal(8, sparks.Count);
        Assert.All(sparks, s =>
        {
            Assert.True(s.Transform.LocalPosition.Length() > 0.1f);
            // Only the red part is compared, because the alpha fades while the spark flies.
            Assert.Equal(_game.Themes.colorBestScoreText.R, s.Color.R);
            Assert.Equal(SortingLayers.Effects, s.SortingLayer);
        });
        // Together with the step above, 0.625 s have passed since the burst began.
        _game.StepSeconds(0.5f);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void A_burst_played_again_is_the_kept_one_and_starts_over_in_the_accent_of_the_theme_then_in_force()
    {
        var tile = _game.Board._boardTiles[2, 6];
        var first = _game.Scene.Instantiate(tile._popEffectPrefab!, tile.Transform.Position);
        _game.StepSeconds(0.6f);
        // Destroyed here does not mean thrown away: the next `Instantiate` of this prefab must
        // return the same object, alive again.
        Assert.True(first.IsDestroyed);

        _game.Themes.SetNextTheme();
        // Another tile, so a position left over from the first burst would be noticed.
        var other = _game.Board._boardTiles[5, 1];
        var again = _game.Scene.Instantiate(tile._popEffectPrefab!, other.Transform.Position);
        _game.Step();

        Assert.Same(first, again);
        Assert.Equal(other.Transform.Position, again.Transform.Position);
        var sparks = again.Transform.Children.Select(c => c.GameObject).Where(o => o.Name == "Spark").Select(o => o.GetComponent<SpriteRenderer>()!).ToList();
        Assert.Equal(8, sparks.Count);
        // One frame in, as a new burst: the sparks are near the middle, still strong, in the new accent
        // (a spent burst has them at full reach, faded out).
        var reach = again.GetComponent<PopBurst>()!.reach;
        Assert.All(sparks, s =>
        {
            Assert.True(s.Transform.LocalPosition.Length() < 0.5f * reach, $"spark at {s.Transform.LocalPosition}");
            Assert.Equal(_game.Themes.colorBestScoreText.R, s.Color.R);
            Assert.True(s.Color.A > 0.8f * _game.Themes.colorBestScoreText.A);
        });
        _game.StepSeconds(0.6f);
        Assert.True(again.IsDestroyed);
    }
}

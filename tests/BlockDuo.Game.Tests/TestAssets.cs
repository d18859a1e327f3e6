using BlockDuo.Game.Art;

namespace BlockDuo.Game.Tests;

/// <summary>
/// The generated pictures and sounds, made once per test thread: building them takes a few tenths of
/// a second, and the sprite set caches cell pictures without locking, so threads do not share one.
/// </summary>
public static class TestAssets
{
    private static readonly ThreadLocal<GameSprites> s_sprites = new(() => new GameSprites());
    private static readonly ThreadLocal<GameSounds> s_sounds = new(() => new GameSounds());

    public static GameSprites Sprites => s_sprites.Value!;

    public static GameSounds Sounds => s_sounds.Value!;
}

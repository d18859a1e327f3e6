using BlockDuo.Game.Art;

namespace BlockDuo.Desktop.App;

/// <summary>
/// The game's pictures and clips, made on worker threads while the application is put together.
/// Both are pure functions of nothing but the pixel density, so making them early changes nothing.
/// </summary>
public sealed class GameArt
{
    private readonly Task<GameSprites> _sprites;
    private readonly Task<GameSounds> _sounds;

    private GameArt(Task<GameSprites> sprites, Task<GameSounds> sounds)
    {
        _sprites = sprites;
        _sounds = sounds;
    }

    /// <summary>Starts painting the sprites and synthesising the sounds.</summary>
    public static GameArt StartLoading() => new(Task.Run(() => new GameSprites()), Task.Run(() => new GameSounds()));

    /// <summary>Waits for both; a failure in either is thrown here as it was thrown there.</summary>
    public (GameSprites Sprites, GameSounds Sounds) Wait() => (_sprites.GetAwaiter().GetResult(), _sounds.GetAwaiter().GetResult());
}

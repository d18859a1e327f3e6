using System.Collections;
using BlockDuo.Game.Art;

namespace BlockDuo.Desktop.App;

/// <summary>
/// The game's pictures and clips, made on worker threads while the application is put together.
/// Both are pure functions of nothing but the pixel density, so making them early changes nothing.
/// The pictures come from the <see cref="PictureCache"/> when it holds this build's; pictures painted in a
/// run are kept there when the run ends (<see cref="KeepPainted"/>), for the next start.
/// </summary>
public sealed class GameArt
{
    /// <summary>The pixel density the pictures are made for at start.</summary>
    private const float Density = 1f;

    private readonly string _cachePath;
    private readonly Task<(GameSprites Sprites, bool Painted)> _sprites;
    private readonly Task<GameSounds> _sounds;

    private GameArt(string cachePath)
    {
        _cachePath = cachePath;
        _sprites = Task.Run(LoadSprites);
        _sounds = Task.Run(() => new GameSounds());
    }

    /// <summary>Starts reading or painting the sprites and synthesising the sounds; the picture cache is the one <paramref name="environment"/> names.</summary>
    public static GameArt StartLoading(IDictionary environment) => new(PictureCache.PathFor(environment, Density));

    /// <summary>Waits for both; a failure in either is thrown here as it was thrown there.</summary>
    public (GameSprites Sprites, GameSounds Sounds) Wait() => (_sprites.GetAwaiter().GetResult().Sprites, _sounds.GetAwaiter().GetResult());

    /// <summary>Keeps the pictures in the cache when this run painted them; a cache that cannot be written is left alone.</summary>
    public void KeepPainted()
    {
        if (_sprites.IsCompletedSuccessfully && _sprites.Result.Painted) PictureCache.TryWrite(_cachePath, _sprites.Result.Sprites);
    }

    private (GameSprites, bool) LoadSprites() =>
        PictureCache.TryRead(_cachePath, Density) is { } kept ? (kept, false) : (new GameSprites(Density), true);
}

using BlockDuo.Game.Art;

namespace BlockDuo.Game.Tests.Art;

/// <summary>Builds the sprite set once at density 1 and once at density 2 for the sprite tests.</summary>
public sealed class SpriteSetFixture
{
    public GameSprites Density1 { get; } = new(1f);

    public GameSprites Density2 { get; } = new(2f);

    public GameSprites At(float density) => density == 1f ? Density1 : Density2;
}

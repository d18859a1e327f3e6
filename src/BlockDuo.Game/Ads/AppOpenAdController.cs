using BlockDuo.Engine;

namespace BlockDuo.Game.Ads;

/// <summary>The app-open ad slot of the scene; the game shows no app-open ad, so it does nothing.</summary>
public sealed class AppOpenAdController : Behaviour
{
}

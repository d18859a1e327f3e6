namespace BlockDuo.Engine.Services;

/// <summary>Vibration: a short tick of some milliseconds, or the platform's standard long vibration.</summary>
public interface IHaptics
{
    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    void Vibrate(int milliseconds);

    /// <summary>The platform's standard (long) vibration.</summary>
    void VibrateLong();
}

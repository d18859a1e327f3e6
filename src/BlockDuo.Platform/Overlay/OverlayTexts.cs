using System.Globalization;
using System.Resources;
using BlockDuo.Engine;

namespace BlockDuo.Platform.Overlay;

/// <summary>
/// The texts of the stand-ins' screens in one language: the game's selected locale at the moment a
/// screen opens, English when that locale is unknown or has no translation.
/// </summary>
internal sealed class OverlayTexts
{
    private static readonly ResourceManager Resources =
        new("BlockDuo.Platform.Overlay.Strings", typeof(OverlayTexts).Assembly);

    public OverlayTexts(CultureInfo culture) => Culture = culture;

    /// <summary>The language of the texts; also used for numbers and dates.</summary>
    public CultureInfo Culture { get; }

    /// <summary>The texts for the locale the game has selected now.</summary>
    public static OverlayTexts For(GameEngine engine)
    {
        var localization = engine.Services.Localization;
        var index = localization.SelectedLocaleIndex;
        var culture = CultureInfo.InvariantCulture;
        if (index >= 0 && index < localization.Locales.Count)
        {
            try
            {
                culture = CultureInfo.GetCultureInfo(localization.Locales[index]);
            }
            catch (CultureNotFoundException)
            {
                engine.Services.Log.Warning($"Overlay screens: unknown locale \"{localization.Locales[index]}\"; showing English.");
            }
        }

        return new OverlayTexts(culture);
    }

    /// <summary>The text under <paramref name="key"/>; the key itself when it is missing.</summary>
    public string Get(string key) => Resources.GetString(key, Culture) ?? key;

    /// <summary>The text under <paramref name="key"/> with its placeholders filled in this language.</summary>
    public string Format(string key, params object[] args) => string.Format(Culture, Get(key), args);

    /// <summary>A whole number with this language's digit grouping (for display only).</summary>
    public string Number(long value) => value.ToString("N0", Culture);

    /// <summary>A date in this language's short form, in local time.</summary>
    public string Date(DateTime utc) => utc.ToLocalTime().ToString("d", Culture);
}

using System.Collections;
using System.Globalization;
using System.Resources;
using System.Text.RegularExpressions;
using BlockDuo.Game.Localization;
using BlockDuo.Platform.Ads;

namespace BlockDuo.Game.Tests.Localization;

/// <summary>
/// One word per idea in each language, across the game's tables and the house screens': the word a
/// language uses for an idea (the level, the score, the board, coins, the slide puzzle's bars, the
/// leaderboard, rating the game, the way the player is addressed) is the only one any of its texts uses.
/// </summary>
public sealed class TerminologyTests
{
    private static readonly (string BaseName, System.Reflection.Assembly Assembly)[] s_tables =
    [
        (ResxLocalization.TableResources["UI Text"], typeof(ResxLocalization).Assembly),
        (ResxLocalization.TableResources["Strings"], typeof(ResxLocalization).Assembly),
        ("BlockDuo.Platform.Overlay.Strings", typeof(LocalAdNetwork).Assembly),
    ];

    [Theory]
    [InlineData("en", "bars", @"\bblocks?\b(?! puzzle)")]
    [InlineData("en", "bomb coins", @"\b\d+ bombs\b")]
    [InlineData("de", "Stufe", @"\bLevel\b")]
    [InlineData("de", "Spielfeld", @"Brett|\b(das|dem|des) Feld(es)?\b")]
    [InlineData("de", "Balken", @"Blöcke")]
    [InlineData("de", "Punkte", @"Punktzahl")]
    [InlineData("de", "Bombenmünzen", @"\d+ Bomben\b")]
    [InlineData("fr", "jeton", @"\bbonus\b|pièces? de rotation")]
    [InlineData("fr", "barres", @"(?<!Puzzle de |puzzle de )\bblocs\b")]
    [InlineData("fr", "lignes", @"rangées")]
    [InlineData("fr", "plateau", @"\bgrille\b")]
    [InlineData("fr", "effacer", @"\bvide(z|r)?\b|dégager le centre")]
    [InlineData("fr", "paramètres", @"réglages")]
    [InlineData("fr", "vous", @"\b(tu|ton|ta|tes|toi)\b|\b(Fais|Touche|Remplis|Place|Pose|Tourne|Regarde|Écarte)\b")]
    [InlineData("tr", "Puan", @"(?i)\bskor")]
    [InlineData("tr", "Liderlik tablosu", @"(?i)\blider tablo")]
    [InlineData("tr", "Değerlendir", @"(?i)puan ver")]
    [InlineData("tr", "jeton", @"(?i)\bhak(lar|ları|ların|kı)?\b")]
    [InlineData("tr", "çubuk", @"(?i)\bblok(?>\w*)(?! bulmaca)")]
    public void No_text_uses_another_word_for_an_idea_than_its_languages_own(string language, string word, string other)
    {
        var pattern = new Regex(other, RegexOptions.CultureInvariant);
        var found = new List<string>();
        foreach (var (baseName, assembly) in s_tables)
        {
            var set = new ResourceManager(baseName, assembly).GetResourceSet(CultureInfo.GetCultureInfo(language), createIfNotExists: true, tryParents: language == "en")!;
            foreach (DictionaryEntry entry in set)
            {
                if (entry.Value is string text && pattern.Match(text) is { Success: true } match) found.Add($"{baseName}/{entry.Key}: \"{match.Value}\"");
            }
        }

        Assert.True(found.Count == 0, $"In \"{language}\" the word for this idea is \"{word}\", but: {string.Join("; ", found)}");
    }
}

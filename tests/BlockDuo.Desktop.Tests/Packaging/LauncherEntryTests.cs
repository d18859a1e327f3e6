/*
 * Compares the comment lines of the launcher entry template in the repository with the menu
 * tagline in the game's string resources, so that changing one without the other fails.
 */
using System.Globalization;
using System.Resources;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Game.Localization;

namespace BlockDuo.Desktop.Tests.Packaging;

/// <summary>The launcher entry describes the game in its four languages with the menu's own tagline.</summary>
public sealed class LauncherEntryTests
{
    [Theory]
    [InlineData("Comment", "en")]
    [InlineData("Comment[de]", "de")]
    [InlineData("Comment[fr]", "fr")]
    [InlineData("Comment[tr]", "tr")]
    public void Each_comment_is_the_menu_tagline_in_its_language(string key, string language)
    {
        var template = Path.Combine(Repository.Root, "packaging", "linux", "blockduo.desktop.in");
        // The "=" keeps the plain Comment key from also matching Comment[de] and the other
        // translated keys.
        var values = File.ReadAllLines(template)
            .Where(line => line.StartsWith(key + "=", StringComparison.Ordinal))
            .Select(line => line[(key.Length + 1)..])
            .ToList();
        var strings = new ResourceManager("BlockDuo.Game.Localization.Strings", typeof(ResxLocalization).Assembly);

        var tagline = strings.GetString("MenuTagline", CultureInfo.GetCultureInfo(language));
        Assert.False(string.IsNullOrEmpty(tagline), $"The menu has no tagline in {language}.");
        // Comparing with a list of one also fails when the key is missing or appears twice.
        Assert.Equal([tagline], values);
    }
}

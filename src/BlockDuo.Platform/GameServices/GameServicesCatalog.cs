using System.Globalization;
using BlockDuo.Engine.Services;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Platform.GameServices;

/// <summary>
/// What the settings' game-services ids stand for: which ids are leaderboards and which achievements
/// (by their constant names, such as "leaderboard_block_puzzle__high_score"), which achievements are
/// incremental and of how many steps, and readable titles such as "Block Puzzle · High Score".
/// </summary>
internal sealed class GameServicesCatalog
{
    /// <summary>Steps of an incremental achievement (the combo-master ones, and unknown ids first met as increments).</summary>
    public const int IncrementalSteps = 10;

    /// <summary>Steps of a one-off achievement: its progress in percent.</summary>
    public const int OneOffSteps = 100;

    private const string LeaderboardPrefix = "leaderboard_";
    private const string AchievementPrefix = "achievement_";
    private const string Separator = " · ";

    private readonly Dictionary<string, string> _nameById = new(StringComparer.Ordinal);
    private readonly List<string> _leaderboards = [];
    private readonly List<string> _achievements = [];

    public GameServicesCatalog(GameSettings settings)
    {
        foreach (var (name, id) in settings.GameServicesIds)
        {
            if (string.IsNullOrWhiteSpace(id)) continue;
            _nameById[id] = name;
            if (name.StartsWith(LeaderboardPrefix, StringComparison.Ordinal)) _leaderboards.Add(id);
            else if (name.StartsWith(AchievementPrefix, StringComparison.Ordinal)) _achievements.Add(id);
        }

        // The settings reach us in text order of their names (the configuration sorts its keys), which
        // puts "high_level" before "high_score" and "score_250000" after "score_10000000": list them in
        // the game's own order instead, ties (unknown names) as the settings give them.
        Reorder(_leaderboards);
        Reorder(_achievements);
    }

    /// <summary>The configured leaderboard ids: per mode, the high score before the high level.</summary>
    public IReadOnlyList<string> Leaderboards => _leaderboards;

    /// <summary>The configured achievement ids: per mode, the scores rising, then the levels, the combos and the combo master.</summary>
    public IReadOnlyList<string> Achievements => _achievements;

    /// <summary>Whether a configured achievement counts steps rather than unlocking at once.</summary>
    public bool IsIncremental(string achievementId) =>
        _nameById.TryGetValue(achievementId, out var name) && name.EndsWith("_combo_master", StringComparison.Ordinal);

    /// <summary>Whether the id is one of the settings'.</summary>
    public bool IsKnown(string id) => _nameById.ContainsKey(id);

    /// <summary>Whether the id belongs to the mode played in <paramref name="sceneName"/>.</summary>
    public bool BelongsToScene(string id, string? sceneName)
    {
        if (!_nameById.TryGetValue(id, out var name)) return false;
        var mode = sceneName switch
        {
            "BlockGame" => "_block_puzzle__",
            "SlidePuzzle" => "_slide_puzzle__",
            _ => null,
        };
        return mode is not null && name.Contains(mode, StringComparison.Ordinal);
    }

    public string LeaderboardTitle(string id, OverlayTexts texts)
    {
        if (!Split(id, LeaderboardPrefix, out var mode, out var what)) return id;
        var board = what switch
        {
            "high_score" => texts.Get("Board_HighScore"),
            "high_level" => texts.Get("Board_HighLevel"),
            _ => Words(what),
        };
        return ModeTitle(mode, texts) + Separator + board;
    }

    /// <summary>The column header of a leaderboard's values: score, level or value.</summary>
    public string ValueHeader(string id, OverlayTexts texts) =>
        Split(id, LeaderboardPrefix, out _, out var what)
            ? texts.Get(what switch { "high_score" => "Leaderboards_Score", "high_level" => "Leaderboards_Level", _ => "Leaderboards_Value" })
            : texts.Get("Leaderboards_Value");

    public string AchievementTitle(string id, OverlayTexts texts)
    {
        if (!Split(id, AchievementPrefix, out var mode, out var what)) return id;
        string title;
        if (what == "combo_master") title = texts.Get("Achievement_ComboMaster");
        else if (TryNumber(what, "score_", "", out var score)) title = texts.Format("Achievement_Score", texts.Number(score));
        else if (TryNumber(what, "lv_", "", out var level)) title = texts.Format("Achievement_Level", level);
        else if (TryNumber(what, "x", "_combos", out var combo)) title = texts.Format("Achievement_Combos", combo);
        else title = Words(what);
        return ModeTitle(mode, texts) + Separator + title;
    }

    private void Reorder(List<string> ids)
    {
        var ordered = ids.OrderBy(ModeRank).ThenBy(KindRank).ThenBy(NumberIn).ToList();
        ids.Clear();
        ids.AddRange(ordered);
    }

    private int ModeRank(string id)
    {
        var name = _nameById[id];
        return name.Contains("_block_puzzle__", StringComparison.Ordinal) ? 0 : name.Contains("_slide_puzzle__", StringComparison.Ordinal) ? 1 : 2;
    }

    private int KindRank(string id)
    {
        var prefix = _nameById[id].StartsWith(LeaderboardPrefix, StringComparison.Ordinal) ? LeaderboardPrefix : AchievementPrefix;
        Split(id, prefix, out _, out var what);
        if (what == "high_score") return 0;
        if (what == "high_level") return 1;
        if (TryNumber(what, "score_", "", out _)) return 0;
        if (TryNumber(what, "lv_", "", out _)) return 1;
        if (TryNumber(what, "x", "_combos", out _)) return 2;
        return what == "combo_master" ? 3 : 4;
    }

    /// <summary>The threshold in an achievement's name (a score, a level, a combo), 0 without one.</summary>
    private long NumberIn(string id)
    {
        if (!Split(id, AchievementPrefix, out _, out var what)) return 0;
        if (TryNumber(what, "score_", "", out var number) || TryNumber(what, "lv_", "", out number) || TryNumber(what, "x", "_combos", out number)) return number;
        return 0;
    }

    private bool Split(string id, string prefix, out string mode, out string what)
    {
        mode = "";
        what = "";
        if (!_nameById.TryGetValue(id, out var name) || !name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var rest = name[prefix.Length..];
        var cut = rest.IndexOf("__", StringComparison.Ordinal);
        if (cut < 0)
        {
            what = rest;
            return true;
        }

        mode = rest[..cut];
        what = rest[(cut + 2)..];
        return true;
    }

    private static string ModeTitle(string mode, OverlayTexts texts) => mode switch
    {
        "block_puzzle" => texts.Get("Mode_BlockPuzzle"),
        "slide_puzzle" => texts.Get("Mode_SlidePuzzle"),
        "" => "BlockDuo",
        _ => Words(mode),
    };

    private static bool TryNumber(string what, string prefix, string suffix, out long number)
    {
        number = 0;
        if (!what.StartsWith(prefix, StringComparison.Ordinal) || !what.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var digits = what[prefix.Length..^suffix.Length];
        return digits.Length > 0 && long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>"combo_king" → "Combo King".</summary>
    private static string Words(string snake)
    {
        var words = snake.Split('_', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < words.Length; i++)
        {
            words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        }

        return string.Join(' ', words);
    }
}

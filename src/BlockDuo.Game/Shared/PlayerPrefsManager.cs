using BlockDuo.Engine;
using static BlockDuo.Game.Shared.NumberText;

namespace BlockDuo.Game.Shared;

/// <summary>
/// The one place that names the keys of the saved-state store. Most keys carry the scene's prefix
/// <see cref="_game"/>, so each mode keeps its own game, scores and coins; sound, vibration, language,
/// the rating state and the game time are global. Writes marked "guarded" are dropped while a
/// tutorial runs, so a tutorial never changes the saved game, the bests or the coins.
/// </summary>
public sealed class PlayerPrefsManager : Behaviour
{
    /// <summary>The value of an empty board tile, spawn slot or slide cell.</summary>
    public const int EmptyEntry = 99;


    /// <summary>Key prefix of this scene (scene data: "bg" in the block puzzle, "sp" in the slide puzzle).</summary>
    public string _game = "";

    /// <summary>The scene's shared manager, whose tutorial flag guards the writes.</summary>
    public Manager? _manager;

    /// <summary>Cells of a side up to this many (the boards are 8 × 8 and 8 × 12) have their keys kept.</summary>
    private const int CachedCells = 16;

    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, string Suffix), string?[,]> _cellKeys = [];
    private string? _keysPrefix;

    /// <inheritdoc/>
    protected override void Awake() => _manager = FindObjectOfType<Manager>();

    private bool IsGuarded => _manager is not null && _manager._isTutorialActive;

    public void SetIsGameContinue(int value) => SetGuarded(Key("igcnt"), value);

    public int GetIsGameContinue() => Get(Key("igcnt"), 0);

    public void SetLevel(int value) => SetGuarded(Key("slvl"), value);

    /// <summary>The saved game's level, at least 1 (a saved game plays at level 1 or above, also when no level is saved).</summary>
    public int GetLevel() => GetAtLeast(Key("slvl"), 0, 1);

    public void SetScore(int value) => SetGuarded(Key("sscr"), value);

    public int GetScore() => GetAtLeast(Key("sscr"), 0, 0);

    public void SetBestScore(int value) => SetGuarded(Key("sbscr"), value);

    public int GetBestScore() => GetAtLeast(Key("sbscr"), 0, 0);

    public void SetBestLevel(int value) => SetGuarded(Key("sblvl"), value);

    /// <summary>The best level; 1, not 0, when none is saved.</summary>
    public int GetBestLevel() => GetAtLeast(Key("sblvl"), 1, 1);

    public void SetBombCoin(int value) => SetGuarded(Key("sbmbc"), value);

    public int GetBombCoin() => GetAtLeast(Key("sbmbc"), 0, 0);

    public void SetRotateCoin(int value) => SetGuarded(Key("srttcn"), value);

    public int GetRotateCoin() => GetAtLeast(Key("srttcn"), 0, 0);

    /// <summary>Saves the difficulty of the slide game, P + "szrlk": it starts at the level and a bomb eases it.</summary>
    public void SetDifficulty(int value) => SetGuarded(Key("szrlk"), value);

    /// <summary>
    /// The saved difficulty of the slide game, or <paramref name="level"/> (the difficulty a game starts at) for a
    /// save made without one; a saved difficulty below 1 is logged and <paramref name="level"/> is used.
    /// </summary>
    public int GetDifficulty(int level)
    {
        var key = Key("szrlk");
        if (!Services.Store.HasKey(key)) return level;
        var value = Get(key, level);
        if (value >= 1) return value;
        Log.Warning($"Saved value {key} = {value} is out of range; the level {level} is used.");
        return level;
    }

    /// <summary>Marks the tutorial (1 = completed); written even during a tutorial.</summary>
    public void SetTutorial(int deger) => Set(Key("stut"), deger);

    public int GetTutorial() => Get(Key("stut"), 0);

    /// <summary>Whether the tutorial key exists at all, whatever its value.</summary>
    public bool CheckTutorial() => Services.Store.HasKey(Key("stut"));

    public void SetTheme(int value) => Set(Key("sthm"), value);

    public int GetTheme() => Get(Key("sthm"), 0);

    /// <summary>Saves block puzzle tile (x, y): the id of the piece filling it, or 99 when empty.</summary>
    public void SaveBoardTile(int boardX, int boardY, int number) => SetGuarded(BoardTileKey(boardX, boardY), number);

    public int LoadBoardTile(int boardX, int boardY) => Get(BoardTileKey(boardX, boardY), EmptyEntry);

    /// <summary>Saves the piece offered at a spawn point (its id, or 99 for none).</summary>
    public void SaveBlock(int spawnPoint, int number) => SetGuarded(SpawnKey(spawnPoint), number);

    public int LoadBlock(int spawnPoint) => Get(SpawnKey(spawnPoint), EmptyEntry);

    /// <summary>
    /// Saves the rotations (quarter turns, 0..3) of the piece offered at a spawn point: the one it was
    /// offered in, which it returns to, and the one it is shown in (turned in rotate mode, not yet paid).
    /// </summary>
    public void SaveBlockRotation(int spawnPoint, int offeredRotation, int shownRotation)
    {
        if (IsGuarded) return;
        Set(CellKey("bspbr", spawnPoint, -1, ""), offeredRotation);
        Set(CellKey("bspbt", spawnPoint, -1, ""), shownRotation);
    }

    /// <summary>The rotations saved for a spawn point's piece: (offered, shown), each 99 when none was saved.</summary>
    public (int Offered, int Shown) LoadBlockRotation(int spawnPoint)
    {
        return (Get(CellKey("bspbr", spawnPoint, -1, ""), EmptyEntry), Get(CellKey("bspbt", spawnPoint, -1, ""), EmptyEntry));
    }

    /// <summary>
    /// Saves the slide block anchored at a cell: its cell count, then its template index; (99, 99) for
    /// no block. Both writes are skipped together during a tutorial.
    /// </summary>
    public void SaveBlockSP(GridPosition cell, int _blockCellCount, int _blockIndex)
    {
        if (IsGuarded) return;
        Set(CellKey("sblckSPS_", cell.X, cell.Y, "cc_"), _blockCellCount);
        Set(CellKey("sblckSPS_", cell.X, cell.Y, "ci_"), _blockIndex);
    }

    /// <summary>The slide block anchored at a cell: (cell count, template index), (99, 99) when none was saved.</summary>
    public (int CellCount, int BlockIndex) LoadBlockSP(GridPosition cell)
    {
        return (Get(CellKey("sblckSPS_", cell.X, cell.Y, "cc_"), EmptyEntry), Get(CellKey("sblckSPS_", cell.X, cell.Y, "ci_"), EmptyEntry));
    }

    /// <summary>Marks an achievement as reported (stores 1).</summary>
    public void SetPlayGamesAchievementIsSended(string achievement) => Set(_game + "_" + achievement, 1);

    public int GetPlayGamesAchievementIsSended(string achievement) => Get(_game + "_" + achievement, 0);

    /// <summary>1: sound on; anything else: off. Off on a fresh install.</summary>
    public void SetSound(int value) => Set("snd", value);

    public int GetSound() => Get("snd", 0);

    /// <summary>1: vibration on; anything else: off. On on a fresh install.</summary>
    public void SetVibration(int value) => Set("vib", value);

    public int GetVibration() => Get("vib", 1);

    /// <summary>The global key of the chosen language index.</summary>
    public const string LanguageKey = "lng";

    public void SetLanguage(int value) => Set(LanguageKey, value);

    public int GetLanguage() => Get(LanguageKey, 0);

    /// <summary>Whether a language index has been stored.</summary>
    public bool CheckLanguage() => Services.Store.HasKey(LanguageKey);

    public void SetrateCount(int value) => Set("rcnt", value);

    public int GetrateCount() => Get("rcnt", 0);

    public void SetrateOdul(int value) => Set("rodl", value);

    public int GetrateOdul() => Get("rodl", 0);

    public void SaveTopBall(int boardX, int boardY, int number) => SetGuarded(CellKey("stbll", boardX, boardY, "g"), number);

    public int LoadTopBall(int boardX, int boardY) => Get(CellKey("stbll", boardX, boardY, "g"), EmptyEntry);

    public void SaveDiceNumber(int boardX, int boardY, int number) => SetGuarded(CellKey("sdnbr", boardX, boardY, "g"), number);

    public int LoadDiceNumber(int boardX, int boardY) => Get(CellKey("sdnbr", boardX, boardY, "g"), EmptyEntry);

    public void SaveBallNumber(int boardX, int boardY, int number) => SetGuarded(CellKey("sbnbr", boardX, boardY, "g"), number);

    public int LoadBallNumber(int boardX, int boardY) => Get(CellKey("sbnbr", boardX, boardY, "g"), EmptyEntry);

    public void SaveBallCrack(int boardX, int boardY, int crack) => SetGuarded(CellKey("sbcrck", boardX, boardY, "c"), crack);

    public int LoadBallCrack(int boardX, int boardY) => Get(CellKey("sbcrck", boardX, boardY, "c"), 0);

    public void SetLevelBallsCount(int value) => SetGuarded(Key("sbcnt"), value);

    public int GetLevelBallsCount() => Get(Key("sbcnt"), 0);

    /// <summary>Stores the current reading of the game clock (global).</summary>
    public void SetGameTime() => Services.Store.SetFloat("gmt", Time.Time);

    public float GetGameTime() => Services.Store.GetFloat("gmt", 0f);

    private string BoardTileKey(int x, int y) => CellKey("sbrdt", x, y, "");

    /// <summary>The scene's prefix and <paramref name="name"/>: made once per prefix, so saving builds no strings.</summary>
    private string Key(string name)
    {
        SyncKeys();
        if (!_keys.TryGetValue(name, out var key))
        {
            key = _game + name;
            _keys[name] = key;
        }

        return key;
    }

    private string SpawnKey(int spawnPoint) => CellKey("bspbg", spawnPoint, -1, "");

    /// <summary>
    /// The key of a cell (x, y), "prefix name x_y suffix", or of a slot "prefix name x" when y is -1; made once
    /// per prefix for cells of the boards' size.
    /// </summary>
    private string CellKey(string name, int x, int y, string suffix)
    {
        SyncKeys();
        var cached = x is >= 0 and < CachedCells && y is >= -1 and < CachedCells - 1;
        string?[,]? table = null;
        if (cached && _cellKeys.TryGetValue((name, suffix), out table) && table[x, y + 1] is { } known) return known;
        var key = y < 0 ? string.Concat(_game, name, Number(x), suffix) : string.Concat(_game + name, Number(x), "_", Number(y) + suffix);
        if (!cached) return key;
        if (table is null)
        {
            table = new string?[CachedCells, CachedCells];
            _cellKeys[(name, suffix)] = table;
        }

        table[x, y + 1] = key;
        return key;
    }

    /// <summary>Forgets the keys made for another prefix (scene data sets it once; tests may change it).</summary>
    private void SyncKeys()
    {
        if (string.Equals(_keysPrefix, _game, StringComparison.Ordinal)) return;
        _keys.Clear();
        _cellKeys.Clear();
        _keysPrefix = _game;
    }

    private int Get(string key, int defaultValue) => Services.Store.GetInt(key, defaultValue);

    private void Set(string key, int value) => Services.Store.SetInt(key, value);

    /// <summary>
    /// A value that is meaningful only from <paramref name="minimum"/> up (a level, a score, a coin count):
    /// a saved value below it is logged, read as the minimum and written back as its setter would (guarded),
    /// so the line is logged once and the game plays on with a sound value.
    /// </summary>
    private int GetAtLeast(string key, int defaultValue, int minimum)
    {
        var value = Get(key, defaultValue);
        if (value >= minimum) return value;
        if (!Services.Store.HasKey(key)) return minimum;
        Log.Warning($"Saved value {key} = {value} is out of range; {minimum} is used.");
        SetGuarded(key, minimum);
        return minimum;
    }

    private void SetGuarded(string key, int value)
    {
        if (!IsGuarded) Set(key, value);
    }
}

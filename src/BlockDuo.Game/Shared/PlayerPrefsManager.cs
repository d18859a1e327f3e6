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

    private readonly List<(string Offered, string Shown)> _rotationKeys = new(3);
    private string? _rotationKeysPrefix;

    /// <summary>Key prefix of this scene (scene data: "bg" in the block puzzle, "sp" in the slide puzzle).</summary>
    public string _game = "";

    /// <summary>The scene's shared manager, whose tutorial flag guards the writes.</summary>
    public Manager? _manager;

    /// <inheritdoc/>
    protected override void Awake() => _manager = FindObjectOfType<Manager>();

    private bool IsGuarded => _manager is not null && _manager._isTutorialActive;

    public void SetIsGameContinue(int value) => SetGuarded(_game + "igcnt", value);

    public int GetIsGameContinue() => Get(_game + "igcnt", 0);

    public void SetLevel(int value) => SetGuarded(_game + "slvl", value);

    /// <summary>The saved game's level, at least 1 (a saved game plays at level 1 or above, also when no level is saved).</summary>
    public int GetLevel() => GetAtLeast(_game + "slvl", 0, 1, SetLevel);

    public void SetScore(int value) => SetGuarded(_game + "sscr", value);

    public int GetScore() => GetAtLeast(_game + "sscr", 0, 0, SetScore);

    public void SetBestScore(int value) => SetGuarded(_game + "sbscr", value);

    public int GetBestScore() => GetAtLeast(_game + "sbscr", 0, 0, SetBestScore);

    public void SetBestLevel(int value) => SetGuarded(_game + "sblvl", value);

    /// <summary>The best level; 1, not 0, when none is saved.</summary>
    public int GetBestLevel() => GetAtLeast(_game + "sblvl", 1, 1, SetBestLevel);

    public void SetBombCoin(int value) => SetGuarded(_game + "sbmbc", value);

    public int GetBombCoin() => GetAtLeast(_game + "sbmbc", 0, 0, SetBombCoin);

    public void SetRotateCoin(int value) => SetGuarded(_game + "srttcn", value);

    public int GetRotateCoin() => GetAtLeast(_game + "srttcn", 0, 0, SetRotateCoin);

    /// <summary>Saves the difficulty of the slide game, P + "szrlk": it starts at the level and a bomb eases it.</summary>
    public void SetDifficulty(int value) => SetGuarded(DifficultyKey, value);

    /// <summary>
    /// The saved difficulty of the slide game, or <paramref name="level"/> (the difficulty a game starts at) for a
    /// save made without one; a saved difficulty below 1 is logged and <paramref name="level"/> is used.
    /// </summary>
    public int GetDifficulty(int level)
    {
        var key = DifficultyKey;
        if (!Services.Store.HasKey(key)) return level;
        var value = Get(key, level);
        if (value >= 1) return value;
        Log.Warning($"Saved value {key} = {value} is out of range; the level {level} is used.");
        return level;
    }

    /// <summary>Marks the tutorial (1 = completed); written even during a tutorial.</summary>
    public void SetTutorial(int deger) => Set(_game + "stut", deger);

    public int GetTutorial() => Get(_game + "stut", 0);

    /// <summary>Whether the tutorial key exists at all, whatever its value.</summary>
    public bool CheckTutorial() => Services.Store.HasKey(_game + "stut");

    public void SetTheme(int value) => Set(_game + "sthm", value);

    public int GetTheme() => Get(_game + "sthm", 0);

    /// <summary>Saves block puzzle tile (x, y): the id of the piece filling it, or 99 when empty.</summary>
    public void SaveBoardTile(int boardX, int boardY, int number) => SetGuarded(BoardTileKey(boardX, boardY), number);

    public int LoadBoardTile(int boardX, int boardY) => Get(BoardTileKey(boardX, boardY), EmptyEntry);

    /// <summary>Saves the piece offered at a spawn point (its id, or 99 for none).</summary>
    public void SaveBlock(int spawnPoint, int number) => SetGuarded(_game + "bspbg" + Number(spawnPoint), number);

    public int LoadBlock(int spawnPoint) => Get(_game + "bspbg" + Number(spawnPoint), EmptyEntry);

    /// <summary>
    /// Saves the rotations (quarter turns, 0..3) of the piece offered at a spawn point: the one it was
    /// offered in, which it returns to, and the one it is shown in (turned in rotate mode, not yet paid).
    /// </summary>
    public void SaveBlockRotation(int spawnPoint, int offeredRotation, int shownRotation)
    {
        if (IsGuarded) return;
        var keys = BlockRotationKeys(spawnPoint);
        Set(keys.Offered, offeredRotation);
        Set(keys.Shown, shownRotation);
    }

    /// <summary>The rotations saved for a spawn point's piece: (offered, shown), each 99 when none was saved.</summary>
    public (int Offered, int Shown) LoadBlockRotation(int spawnPoint)
    {
        var keys = BlockRotationKeys(spawnPoint);
        return (Get(keys.Offered, EmptyEntry), Get(keys.Shown, EmptyEntry));
    }

    /// <summary>
    /// Saves the slide block anchored at a cell: its cell count, then its template index; (99, 99) for
    /// no block. Both writes are skipped together during a tutorial.
    /// </summary>
    public void SaveBlockSP(GridPosition cell, int _blockCellCount, int _blockIndex)
    {
        if (IsGuarded) return;
        var key = SlideCellKey(cell);
        Set(key + "cc_", _blockCellCount);
        Set(key + "ci_", _blockIndex);
    }

    /// <summary>The slide block anchored at a cell: (cell count, template index), (99, 99) when none was saved.</summary>
    public (int CellCount, int BlockIndex) LoadBlockSP(GridPosition cell)
    {
        var key = SlideCellKey(cell);
        return (Get(key + "cc_", EmptyEntry), Get(key + "ci_", EmptyEntry));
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

    public void SetLevelBallsCount(int value) => SetGuarded(_game + "sbcnt", value);

    public int GetLevelBallsCount() => Get(_game + "sbcnt", 0);

    /// <summary>Stores the current reading of the game clock (global).</summary>
    public void SetGameTime() => Services.Store.SetFloat("gmt", Time.Time);

    public float GetGameTime() => Services.Store.GetFloat("gmt", 0f);

    private string DifficultyKey => _game + "szrlk";

    private string BoardTileKey(int x, int y) => CellKey("sbrdt", x, y, "");

    /// <summary>
    /// The rotation keys of a spawn point, P + "bspbr" + n (offered) and P + "bspbt" + n (shown), built once
    /// per spawn point: a tap in rotate mode saves without making a string.
    /// </summary>
    private (string Offered, string Shown) BlockRotationKeys(int spawnPoint)
    {
        if (_rotationKeysPrefix != _game)
        {
            _rotationKeysPrefix = _game;
            _rotationKeys.Clear();
        }

        while (_rotationKeys.Count <= spawnPoint)
        {
            var n = Number(_rotationKeys.Count);
            _rotationKeys.Add((_game + "bspbr" + n, _game + "bspbt" + n));
        }

        return _rotationKeys[spawnPoint];
    }

    private string SlideCellKey(GridPosition cell) => string.Concat(_game, "sblckSPS_", Number(cell.X), "_", Number(cell.Y));

    private string CellKey(string name, int x, int y, string suffix) =>
        string.Concat(_game + name, Number(x), "_", Number(y) + suffix);

    private int Get(string key, int defaultValue) => Services.Store.GetInt(key, defaultValue);

    private void Set(string key, int value) => Services.Store.SetInt(key, value);

    /// <summary>
    /// A value that is meaningful only from <paramref name="minimum"/> up (a level, a score, a coin count):
    /// a saved value below it is logged, read as the minimum and written back through <paramref name="repair"/>,
    /// so the line is logged once and the game plays on with a sound value.
    /// </summary>
    private int GetAtLeast(string key, int defaultValue, int minimum, Action<int> repair)
    {
        var value = Get(key, defaultValue);
        if (value >= minimum) return value;
        if (!Services.Store.HasKey(key)) return minimum;
        Log.Warning($"Saved value {key} = {value} is out of range; {minimum} is used.");
        repair(minimum);
        return minimum;
    }

    private void SetGuarded(string key, int value)
    {
        if (!IsGuarded) Set(key, value);
    }
}

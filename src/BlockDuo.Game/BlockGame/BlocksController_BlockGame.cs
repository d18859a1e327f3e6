using System.Collections;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Timing;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.BlockGame;

/// <summary>
/// The rules of the block puzzle: after every drop it clears the full rows and columns at once,
/// scores them with the combo and the level, shows the points popup and grants coins for long
/// combos; it offers the pieces, searches the board for a fit, ends the game when nothing fits
/// and no bomb is left, and fires the bomb.
/// </summary>
public sealed class BlocksController_BlockGame : Behaviour
{
    private static readonly (int MaxLevel, int Open)[] s_openTemplates =
    [
        (3, 5), (6, 6), (9, 7), (12, 8), (15, 9), (24, 10), (30, 11), (35, 12), (40, 13), (49, 14), (59, 15), (69, 16), (79, 17),
    ];

    private readonly List<GameObject> _found = [];
    private readonly List<Block> _offered = new(3);
    private readonly WaitForSeconds _gameOverWait = new(0.5f);
    private readonly WaitForSeconds _bombStepWait = new(0.1f);

    /// <summary>The handle of the last game-over test, begun again for the next one (a new one while it still runs).</summary>
    private Coroutine? _gameOverTest;

    public int _comboCount;
    public int _popedBlocksCountForNextLevel;

    /// <summary>The points-and-combo popup template (tagged "PopUp").</summary>
    public Template comboPrefab = null!;

    /// <summary>All piece templates, easiest first; template k has the id k + 1.</summary>
    public List<Template> _blocksAll = [];

    public int _blocksEasyIndex = 10;
    public int _blocksLevelIndex;
    public int _blockSelector;

    /// <summary>The three spawn places.</summary>
    public Transform?[] _blockSpawnLocations = new Transform?[3];

    /// <summary>Tiles of the last fit found: the anchor first, then one per offset.</summary>
    public List<BoardTile> _foundedBoardTilesForLastCheckedBlock = [];

    public List<int> _filledRows = [];
    public List<int> _filledColums = [];

    public GridPosition[] poplistWithBomb0 = [];
    public GridPosition[] poplistWithBomb1 = [];
    public GridPosition[] poplistWithBomb2 = [];

    /// <summary>The piece whose fit was searched last; after a successful test, the one that fits.</summary>
    public Block? blockObj_LastCheckedOnBoard;

    /// <summary>Draws the cell picture of a colour (scene data: the sprite set's baked cells).</summary>
    public Func<ColorRgba, Sprite> _cellSpriteOfColor = null!;

    /// <summary>Clearing effects, one per colour of the palette (template k uses effect k modulo the count).</summary>
    public List<Template> _popEffectPrefabs = [];

    public Manager _manager = null!;
    public UI_Manager _ui_Manager = null!;
    public Themes _theme = null!;
    public AudioManager _audioManager = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;
    public Manager_BlockGame _manager_BlockGame = null!;
    public Board_BlockGame _board = null!;
    public TutorialManager_BlockGame _tutorialManager = null!;
    public BannerViewController _BannerViewController = null!;

    private int XMax => _manager._board_XMax;

    private int YMax => _manager._board_YMax;

    private int CellPoint => _manager_BlockGame._cellPoint;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _ui_Manager = Require<UI_Manager>();
        _theme = Require<Themes>();
        _audioManager = Require<AudioManager>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _manager_BlockGame = Require<Manager_BlockGame>();
        _board = Require<Board_BlockGame>();
        _tutorialManager = Require<TutorialManager_BlockGame>();
        _BannerViewController = Require<BannerViewController>();
        poplistWithBomb0 =
        [
            new(4, 3), new(3, 3), new(3, 4), new(4, 4), new(5, 4), new(5, 3), new(5, 2), new(4, 2),
            new(3, 2), new(2, 2), new(2, 3), new(2, 4), new(2, 5), new(3, 5), new(4, 5), new(5, 5),
        ];
        poplistWithBomb1 = [new(6, 5), new(6, 4), new(6, 3), new(6, 2), new(6, 1), new(5, 1), new(4, 1), new(3, 1), new(2, 1)];
        poplistWithBomb2 = [new(5, 6), new(4, 6), new(3, 6), new(2, 6), new(1, 6), new(1, 5), new(1, 4), new(1, 3), new(1, 2)];
    }

    /// <summary>The piece colour of template <paramref name="templateIndex"/> in the theme in force.</summary>
    public ColorRgba BlockColorOf(int templateIndex)
    {
        var palette = _theme.colorPieces;
        if (palette is null || palette.Count == 0) return ColorRgba.White;
        return palette[Math.Abs(templateIndex) % palette.Count];
    }

    /// <summary>The cell picture of template <paramref name="templateIndex"/> in the theme in force.</summary>
    public Sprite? BlockSpriteOf(int templateIndex) => _cellSpriteOfColor.Invoke(BlockColorOf(templateIndex));

    /// <summary>The clearing effect of template <paramref name="templateIndex"/>.</summary>
    public Template? PopEffectOf(int templateIndex) =>
        _popEffectPrefabs.Count == 0 ? null : _popEffectPrefabs[Math.Abs(templateIndex) % _popEffectPrefabs.Count];

    /// <summary>The pieces on offer (removals queued this frame excluded), by spawn place.</summary>
    public void OfferedBlocks(List<Block> into)
    {
        into.Clear();
        _found.Clear();
        Scene.FindGameObjectsWithTag(Tags.Block, _found);
        foreach (var obj in _found)
        {
            if (!obj.IsDestroyQueued && obj.GetComponent<Block>() is { } block) into.Add(block);
        }

        into.Sort(static (a, b) => a._spawnPoint.CompareTo(b._spawnPoint));
    }

    /// <summary>Clears, scores and counts the full lines after a drop (no piece: after a load), then starts the game-over test.</summary>
    public void CheckFilledRowsAndColumnsForPop(Block? _block)
    {
        var effect = _block is not null ? _block._popEffectPrefab : PopEffectOf(0);
        _filledRows.Clear();
        for (var y = 0; y < YMax; y++)
        {
            if (IsRowFull(y, display: false)) _filledRows.Add(y);
        }

        _filledColums.Clear();
        for (var x = 0; x < XMax; x++)
        {
            if (IsColumnFull(x, display: false)) _filledColums.Add(x);
        }

        if (_filledRows.Count == 0 && _filledColums.Count == 0)
        {
            _comboCount = 0;
            _gameOverTest = StartCoroutine(IsGameOverCo(), _gameOverTest);
            return;
        }

        _playerPrefsManager.SetIsGameContinue(1);
        var lines = _filledRows.Count + _filledColums.Count;
        _comboCount += lines;
        var points = Saturating.Multiply(Saturating.Multiply(Saturating.Multiply(8 * _comboCount, _manager.Level), CellPoint), lines);

        if (_filledRows.Count > 0)
        {
            foreach (var y in _filledRows)
            {
                for (var x = 0; x < XMax; x++) ClearTile(_board._boardTiles[x, y], effect);
            }

            var b = Services.Random.Range(2, 6);
            var r = _filledRows[^1];
            var anchor = _board._boardTiles[b, r >= 7 ? r - 1 : r];
            ShowPointAndCombo(_comboCount, points, ToVector2(anchor.Transform.Position));
        }

        if (_filledColums.Count > 0)
        {
            foreach (var x in _filledColums)
            {
                for (var y = 0; y < YMax; y++) ClearTile(_board._boardTiles[x, y], effect);
            }

            if (_filledRows.Count == 0)
            {
                var b = Services.Random.Range(2, 6);
                var c = _filledColums[0];
                var a = c <= 2 ? 2
                    : c <= 4 ? c
                    : c == 5 ? (_comboCount >= 2 ? 4 : 5)
                    : _comboCount >= 2 ? c - 2 : c - 1;
                ShowPointAndCombo(_comboCount, points, ToVector2(_board._boardTiles[a, b].Transform.Position));
            }
        }

        _popedBlocksCountForNextLevel += lines;
        _gameOverTest = StartCoroutine(IsGameOverCo(), _gameOverTest);
    }

    /// <summary>The points popup (unless another popup is on screen), the combo rewards, and the points.</summary>
    public void ShowPointAndCombo(int comboCount, int _blockPuani, Vector2 _pos)
    {
        if (Scene.CountWithTag(Tags.PopUp) == 0)
        {
            var popup = Scene.Instantiate(comboPrefab, new Vector3(_pos.X, _pos.Y + 0.5f, 0f));
            if (popup.GetComponent<ComboAndPointPopupBGPrefab>() is { } points)
            {
                points._puan = _blockPuani;
                points.comboCount = comboCount;
                points.RefreshComboText();
                points.comboGroup.SetActive(comboCount > 1);
            }

            _audioManager.PlayAndVibrate(comboCount > 1 ? "blockPop2" : "blockPop1", true, true, true, false);
        }

        Log.Info("Comboyu RotateButtonCoin ödülü için sorgulanacak");
        Log.Info($"comboCount{comboCount}");
        if (comboCount >= ConstantValues._comboCountForRewardRotateCoin)
        {
            _manager_BlockGame.RotateButtonCoinEarned(1);
            if (comboCount >= ConstantValues._comboCountForRewardBombCoinBlockGame) _manager.BombCoinEarned(1);
        }

        _manager_BlockGame.ReportComboAchievements(comboCount);

        _manager.RefreshScore(_blockPuani);
    }

    /// <summary>The drag preview: rows and columns the drop would complete show the dragged piece's picture.</summary>
    public void CheckFilledRowsAndColumnsForDisplay(Block _block)
    {
        Log.Info("CheckFilledRowsAndColumnsForDisplay çalıştı...... ");
        Log.Info("Patlatılacak Satır varmı Bakılıyor. ");
        _filledRows.Clear();
        for (var y = 0; y < YMax; y++)
        {
            if (IsRowFull(y, display: true)) _filledRows.Add(y);
        }

        Log.Info($"Patlatılma için bulunana satır sayısı = {_filledRows.Count}");
        Log.Info("Patlatılacak kolon varmı Bakılıyor. ");
        _filledColums.Clear();
        for (var x = 0; x < XMax; x++)
        {
            if (IsColumnFull(x, display: true)) _filledColums.Add(x);
        }

        Log.Info($"Patlatılma için bulunana kolon sayısı = {_filledColums.Count}");
        foreach (var y in _filledRows)
        {
            for (var x = 0; x < XMax; x++) SetPicture(_board._boardTiles[x, y], _block._blockSprite);
            Log.Info($"Gösterilen Satır = {y}");
        }

        foreach (var x in _filledColums)
        {
            for (var y = 0; y < YMax; y++) SetPicture(_board._boardTiles[x, y], _block._blockSprite);
            Log.Info($"Gösterilen Sütün = {x}");
        }
    }

    /// <summary>Opens the templates of the level: a growing prefix of the list, easiest first.</summary>
    public void CreateBlocksSelectedList(int level)
    {
        var open = 18;
        foreach (var (maxLevel, count) in s_openTemplates)
        {
            if (level > maxLevel) continue;
            open = count;
            break;
        }

        _blocksLevelIndex = Math.Min(open, _blocksAll.Count);
        _blockSelector = 0;
    }

    /// <summary>Offers a new batch: one random piece at each spawn place.</summary>
    public void SpawnBlocksOnBoard()
    {
        Log.Info("SpawnBlocksOnBoard çalıştı...... ");
        if (_blocksAll.Count == 0)
        {
            Log.Error("The rules controller has no piece templates; no piece is offered.");
            return;
        }

        var level = _manager.Level;
        var easy = Math.Min(_blocksEasyIndex, _blocksAll.Count);
        var open = Math.Max(1, _blocksLevelIndex);
        for (var i = 0; i < _blockSpawnLocations.Length; i++)
        {
            int k;
            if (level <= 24)
            {
                k = Services.Random.Range(0, open);
            }
            else if (level <= 40)
            {
                if (_blockSelector == 0)
                {
                    k = Services.Random.Range(0, easy);
                    _blockSelector += 1;
                }
                else
                {
                    k = Services.Random.Range(0, open);
                    _blockSelector = 0;
                }
            }
            else if (_blockSelector >= 2)
            {
                k = Services.Random.Range(0, open);
                _blockSelector = 0;
            }
            else
            {
                k = Services.Random.Range(0, easy);
                _blockSelector += 1;
            }

            var block = SpawnBlock(k, i);
            if (block is null) continue;
            _playerPrefsManager.SaveBlock(i, block._blockId);
            block.SaveRotation();
        }
    }

    /// <summary>Creates a copy of template <paramref name="templateIndex"/> at spawn place <paramref name="spawnPoint"/>.</summary>
    public Block? SpawnBlock(int templateIndex, int spawnPoint)
    {
        var place = _blockSpawnLocations[spawnPoint];
        if (templateIndex < 0 || templateIndex >= _blocksAll.Count || place is null)
        {
            Log.Error($"Piece template {templateIndex + 1} or spawn place {spawnPoint} does not exist; no piece is offered there.");
            return null;
        }

        var block = Scene.Instantiate(_blocksAll[templateIndex], place.Position, place).GetComponent<Block>();
        if (block is not null) block._spawnPoint = spawnPoint;
        return block;
    }

    /// <summary>The timed game-over test: a new batch when none is left, then the fit search over the offered pieces.</summary>
    public IEnumerator IsGameOverCo()
    {
        yield return _gameOverWait;
        var offered = _offered;
        OfferedBlocks(offered);
        if (offered.Count == 0)
        {
            SpawnBlocksOnBoard();
            OfferedBlocks(offered);
        }

        var fits = false;
        foreach (var block in offered)
        {
            if (!CheckBoardForBlock(block)) continue;
            fits = true;
            break;
        }

        // The tutorial scripts its own steps; from its seventh step on, a finished test moves it on.
        if (_manager._isTutorialActive)
        {
            if (_tutorialManager is not { tutorialStep: >= 6 } tutorial) yield break;
            _BannerViewController.HideAd();
            tutorial.StartTutorial();
            yield break;
        }

        Log.Info("uygun alan var mı bakılıyor ..... ");
        if (fits)
        {
            Log.Info("..Uygun alan var. Oyun devam ediyor. ");
            _manager_BlockGame.HintButtonActive(_manager.CountNullCells() < _manager_BlockGame._nullCellCountForHintButtonActive);
            _manager.CheckBombButton();
            if (_manager_BlockGame.RotateButtonCoin <= 0) _manager_BlockGame.CheckRotateButtonCoins();
            _manager_BlockGame.CheckForLevelUp();
            yield break;
        }

        Log.Info("uygun alanyok ");
        if ((_manager.bestScore_Today < _manager.score || _manager.bestLevel_Today < _manager.Level) && !_manager._isTutorialActive)
        {
            _manager_BlockGame.GooglePlayServiseGonder(_manager.score);
        }

        _manager_BlockGame.HintButtonActive(false);
        _manager_BlockGame._rotateCoinAdButton.GameObject.SetActive(false);
        if (_manager.bombCoin >= 1)
        {
            _playerPrefsManager.SetBombCoin(_manager.bombCoin);
            _ui_Manager.bombBtn.GameObject.SetActive(true);
            _ui_Manager.bombBtn.Interactable = true;

            _ui_Manager.bombBtnFocus.GameObject.SetActive(true);
            _audioManager.PlayAndVibrate("gameFailed00", true, true, true, true);
            yield break;
        }

        Log.Info(" ............ Game Over ............ ");
        _manager._isGameOver = true;
        _manager.OpenGameOverPanel();
    }

    /// <summary>Does the piece fit somewhere, in its rotation or, with a rotate coin in hand, in any rotation?</summary>
    public bool CheckBoardForBlock(Block block)
    {
        blockObj_LastCheckedOnBoard = block;
        Log.Info($"Kontrol Edilecek Blok = {block.Name}");
        Log.Info($"Kontrol Edilecek Blok rotation = {block._rotation}");
        Log.Info($"Kontrol Edilecek Blok Rotate oluyor mu = {block.isBlockRotatable}");
        Log.Info($"Kontrol Edilecek Blok Parenti= {block.Transform.Parent?.GameObject.Name}");
        var rotation = block._rotation & 3;
        var found = KontrolEdilecekHucrelereBak(block, block.OffsetsX(rotation), block.OffsetsY(rotation));
        if (found)
        {
            if (rotation == 0) Log.Info($"{block.Name} Bloğu için R0 yeri bakıldı. uygunAlanVar  = {found}");
            else Log.Info($"R{rotation} icin yer bakıldı. uygunAlanVar = {found}");
        }

        if (!found && block.isBlockRotatable && _manager_BlockGame is { RotateButtonCoin: >= 1 })
        {
            for (var r = 0; r < 4 && !found; r++) found = KontrolEdilecekHucrelereBak(block, block.OffsetsX(r), block.OffsetsY(r));
        }

        Log.Info($"Uygun Alan Bulundu mu = {found}");
        return found;
    }

    /// <summary>Does the shape of these offsets fit somewhere? On success the tiles of the fit are remembered.</summary>
    public bool KontrolEdilecekHucrelereBak(Block? block, int[] KontrolEdilecekHucreX, int[] KontrolEdilecekHucreY)
    {
        _foundedBoardTilesForLastCheckedBlock.Clear();
        for (var tx = 0; tx < XMax; tx++)
        {
            for (var ty = 0; ty < YMax; ty++)
            {
                _foundedBoardTilesForLastCheckedBlock.Clear();
                var anchor = _board._boardTiles[tx, ty];
                if (!anchor.isTileEmpty) continue;
                _foundedBoardTilesForLastCheckedBlock.Add(anchor);
                if (KontrolEdilecekHucreX.Length == 0) continue;
                var ok = true;
                for (var j = 0; j < KontrolEdilecekHucreX.Length && ok; j++)
                {
                    var x = tx + KontrolEdilecekHucreX[j];
                    var y = ty + (j < KontrolEdilecekHucreY.Length ? KontrolEdilecekHucreY[j] : 0);
                    if (x < 0 || x >= XMax || y < 0 || y >= YMax)
                    {
                        ok = false;
                        continue;
                    }

                    var tile = _board._boardTiles[x, y];
                    _foundedBoardTilesForLastCheckedBlock.Add(tile);
                    if (!tile.isTileEmpty) ok = false;
                }

                if (ok) return true;
            }
        }

        _foundedBoardTilesForLastCheckedBlock.Clear();
        return false;
    }

    /// <summary>Fires the bomb: 25 tiles of the middle, one every 0.1 s.</summary>
    public void BombUsedPopTheBlocks() => StartCoroutine(BombUsedPopTheBlocksCo());

    private IEnumerator BombUsedPopTheBlocksCo()
    {
        _manager_BlockGame.HintButtonActive(false);
        for (var pass = 0; pass < 2; pass++)
        {
            var pattern = pass == 0 ? poplistWithBomb0 : Services.Random.Range(0, 2) == 1 ? poplistWithBomb2 : poplistWithBomb1;
            for (var i = 0; i < pattern.Length; i++)
            {
                var cell = pattern[i];
                if (cell.X < 0 || cell.X >= XMax || cell.Y < 0 || cell.Y >= YMax) continue;
                var tile = _board._boardTiles[cell.X, cell.Y];
                tile.ShowEmpty();
                if (tile._popEffectPrefab is not null) Scene.Instantiate(tile._popEffectPrefab, tile.Transform.Position);
                _audioManager.PlayAndVibrate("blockCellPop", true, false, true, false);
                if (!tile.isTileEmpty) _manager.RefreshScore(CellPoint);
                // During the tutorial only the look of the tiles changes.
                if (!_manager._isTutorialActive) tile.SetEmpty();

                _playerPrefsManager.SaveBoardTile(cell.X, cell.Y, PlayerPrefsManager.EmptyEntry);
                yield return _bombStepWait;
            }
        }

        _playerPrefsManager.SetIsGameContinue(1);
        if (_manager._isTutorialActive) _tutorialManager.StartTutorial();
    }

    private bool IsRowFull(int y, bool display)
    {
        for (var x = 0; x < XMax; x++)
        {
            if (!IsCovered(_board!._boardTiles[x, y], display)) return false;
        }

        return XMax > 0;
    }

    private bool IsColumnFull(int x, bool display)
    {
        for (var y = 0; y < YMax; y++)
        {
            if (!IsCovered(_board!._boardTiles[x, y], display)) return false;
        }

        return YMax > 0;
    }

    private static bool IsCovered(BoardTile tile, bool display) => !tile.isTileEmpty || (display && tile.isBlockCellOnTile);

    private void ClearTile(BoardTile tile, Template? effect)
    {
        tile.ShowEmpty();
        tile.isTileEmpty = true;
        if (effect is not null) Scene.Instantiate(effect, tile.Transform.Position);
        _playerPrefsManager.SaveBoardTile(tile.position.X, tile.position.Y, PlayerPrefsManager.EmptyEntry);
    }

    private static void SetPicture(BoardTile tile, Sprite? sprite)
    {
        if (tile.tileRenderer is not null) tile.tileRenderer.Sprite = sprite;
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}

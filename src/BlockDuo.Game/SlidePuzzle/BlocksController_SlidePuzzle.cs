using System.Collections;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Timing;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// The grids and rules of the slide puzzle. It holds the anchor grid (each block at its leftmost cell)
/// and the occupancy grid of the play rows, makes the random incoming rows, and settles the board after
/// every slide in a chain of timed steps: blocks fall into free space, full rows clear for points and
/// combos, once per turn every row rises by one, the game-over test runs and the player gets the next
/// turn. It also clears bottom rows for the bomb, the rewarded continue and the level-up continue.
/// Outside the tutorial every change of the anchor grid is written through to the store at once.
/// </summary>
public sealed class BlocksController_SlidePuzzle : Behaviour
{
    /// <summary>Cells a generated row is filled to: the board's width.</summary>
    public const int RowFillTarget = 8;

    /// <summary>Pause of the checks while fall or rise animations run.</summary>
    public const float MovingBlocksPollTime = 0.2f;

    /// <summary>Pause between two blocks removed by a bottom clearing.</summary>
    public const float BottomClearingStepTime = 0.05f;

    /// <summary>Points of one full row before combo and level.</summary>
    public const int RowPoints = 8;

    /// <summary>Slides since the last reset that the all-clear bonus needs.</summary>
    public const int SlidesForAllClearBonus = 10;

    /// <summary>Clearing passes per level-up.</summary>
    public const int ClearingPassesPerLevel = 10;

    /// <summary>Rows the bomb and the rewarded continue clear from the bottom.</summary>
    public const int BombRowCount = 7;

    /// <summary>Rows the level-up continue clears: all play rows.</summary>
    public const int LevelUpContinueRowCount = 10;

    /// <summary>
    /// The width table of the row generator: from each minimum difficulty on, the highest draw
    /// (0..99) that gives a 1-, 2- and 3-cell block; higher draws give 4 cells. Highest minimum first.
    /// </summary>
    private static readonly (int MinLevel, int Max1, int Max2, int Max3)[] s_widthTable =
    [
        (80, 9, 19, 59), (70, 14, 29, 59), (60, 14, 34, 59), (50, 19, 39, 64), (40, 14, 34, 64),
        (30, 14, 39, 69), (25, 19, 49, 79), (20, 24, 59, 79), (10, 44, 74, 89), (int.MinValue, 49, 74, 89),
    ];

    private readonly WaitForSeconds _pollWait = new(MovingBlocksPollTime);
    private readonly Coroutine?[] _stepHandles = new Coroutine?[2];
    private FallCheck? _fallCheck;
    private ClearCheck? _clearCheck;
    private int _nextStepHandle;
    private readonly WaitForSeconds _bottomClearingWait = new(BottomClearingStepTime);
    private WaitForSeconds _shortWait = new(0.1f);
    private Action _moveBlocksToUp = null!;

    /// <summary>The anchor grid [W, H]: each block at its leftmost cell only.</summary>
    public BlockSP?[,] _boardBlocks = new BlockSP?[0, 0];

    /// <summary>The occupancy grid [W, H]: true where a block covers the cell; row 0 stays false.</summary>
    public bool[,] _boardCells = new bool[0, 0];

    /// <summary>The gaps of the row being generated.</summary>
    public List<SpaceBlock> _spaceBlocks = [];

    /// <summary>The templates chosen for the row being generated, in laying order.</summary>
    public List<BlockSPTemplate> _blockList = [];

    /// <summary>The blocks of the rows cleared in one pass.</summary>
    public List<BlockSP> _popList = [];

    public int _slidedBlockCount;
    public bool _isBlocksReadyForMoving;
    public int _movingBlockCount;
    public int _spawnRowCount = 1;
    public int _popedRowCount;
    public float _waitTimeForMoveBlocksToUp = 0.1f;
    public bool _isBlocksMovedUp;
    public bool _isRowPopedThisRound;
    public int _zorlukLevel;

    public Manager _manager = null!;
    public AudioManager _audioManager = null!;
    public UI_Manager _ui_Manager = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;
    public Board_SlidePuzzle _board = null!;
    public Manager_SlidePuzzle _manager_SlidePuzzle = null!;
    public TutorialManager_SlidePuzzle _tutorialManager = null!;

    private int W => _manager._board_XMax;

    private int H => _manager._board_YMax;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _audioManager = Require<AudioManager>();
        _ui_Manager = Require<UI_Manager>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _board = Require<Board_SlidePuzzle>();
        _manager_SlidePuzzle = Require<Manager_SlidePuzzle>();
        _tutorialManager = Require<TutorialManager_SlidePuzzle>();
        _moveBlocksToUp = MoveBlocksToUp;
        _boardBlocks = new BlockSP?[Math.Max(0, W), Math.Max(0, H)];
        _boardCells = new bool[Math.Max(0, W), Math.Max(0, H)];
    }

    /// <inheritdoc/>
    protected override void Start() => ResetAllElements();

    /// <inheritdoc/>
    /// <remarks>Switching the controller off stops its routines; its pending rise goes with them.</remarks>
    protected override void OnDisable() => CancelInvoke(nameof(MoveBlocksToUp));

    /// <summary>Empties the working lists and both grids in memory; block objects stay until the game flow removes them.</summary>
    public void ResetAllElements()
    {
        Log.Info("ResetAllElements() çalıştı...");
        _spaceBlocks.Clear();
        _blockList.Clear();
        _popList.Clear();
        _isBlocksReadyForMoving = false;
        _isBlocksMovedUp = false;
        _slidedBlockCount = 0;
        _popedRowCount = 0;
        Array.Clear(_boardBlocks);
        Array.Clear(_boardCells);
        Log.Info("ResetAllElements () tamamlandı...");
    }

    /// <summary>Whether a block is anchored anywhere above the incoming row.</summary>
    public bool IsAnyBlokOnBoard()
    {
        for (var x = 0; x < W; x++)
        {
            for (var y = 1; y < H; y++)
            {
                if (_boardBlocks[x, y] is not null) return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Creates a copy of <paramref name="template"/> anchored at (x, y): in the play rows full height,
    /// touchable and marked in the occupancy grid; in the incoming row at 40 % height, untouchable and
    /// unmarked. The store is not written here. Null (and a logged error) when it would not fit.
    /// </summary>
    public BlockSP? CreateBlock(BlockSPTemplate template, int x, int y)
    {
        var board = _board;
        var parent = _manager_SlidePuzzle._blockSpawnParent;
        var n = template._cellCount;
        if (x < 0 || y < 0 || y >= H || x + n > W || n < 1)
        {
            Log.Error($"A {n}-cell block cannot stand at ({x}, {y}); it is left out.");
            return null;
        }

        var block = Scene.Instantiate(template.template, board.CellPosition(x, y), parent).GetComponent<BlockSP>();
        if (block is null)
        {
            Log.Error($"The template \"{template.template.Name}\" has no BlockSP; no block is made.");
            return null;
        }

        block.GameObject.Name = "Block_x" + n;
        block._cellCount = n;
        block._blockIndex = template._blockIndex;
        block.position = new GridPosition(x, y);
        block.SetInIncomingRow(y == 0);
        _boardBlocks[x, y] = block;
        if (y >= 1) SetCells(x, y, n, true);
        return block;
    }

    /// <summary>Whether a block <paramref name="n"/> cells wide anchored at (x, y) would run past the right edge or cover a cell of a block anchored in that row.</summary>
    public bool Overlaps(int x, int y, int n)
    {
        if (x < 0 || n < 1 || x + n > W || y < 0 || y >= H) return true;
        for (var ax = 0; ax < x + n; ax++)
        {
            if (_boardBlocks[ax, y] is { } other && ax + other._cellCount > x) return true;
        }

        return false;
    }

    /// <summary>Composes a random incoming row (gaps, then block widths by difficulty) and lays it out, unless the incoming row is still occupied.</summary>
    public void PrepareRandomBlockForTheBottom()
    {
        if (!_manager._isGamePlaying) return;
        Log.Info("Altta Bloklar oluşturulacak...");
        for (var x = 0; x < W; x++)
        {
            var below = _boardBlocks[x, 0];
            Log.Info($"_boardBlocks[{x}, 0]...is null = {below?.GameObject.Name}");
            if (below is null) continue;
            Log.Info("En altta Blok olduğu için, Bloklar altta oluşturulamadı...");
            return;
        }

        _spaceBlocks.Clear();
        _blockList.Clear();
        var random = Services.Random;
        var gaps = _zorlukLevel < 10 ? 1 : random.Range(1, 3);
        var filled = 0;
        for (var i = 0; i < gaps; i++)
        {
            var cellCount = gaps == 1 && _zorlukLevel >= 10 ? random.Range(1, 5) : random.Range(1, 4);
            var position = (SpaceBlockPosition)random.Range(0, 3);
            while (i > 0 && position == _spaceBlocks[i - 1].position) position = (SpaceBlockPosition)random.Range(0, 3);
            _spaceBlocks.Add(new SpaceBlock(cellCount, position));
            filled += cellCount;
        }

        while (filled < RowFillTarget)
        {
            var left = W - filled;
            var width = left switch
            {
                1 => 1,
                2 => random.Range(1, 3),
                3 => random.Range(2, 4),
                _ => WidthForDraw(random.Range(0, 100), _zorlukLevel),
            };
            var templates = _manager_SlidePuzzle.TemplatesOfWidth(width);
            if (templates.Count == 0)
            {
                Log.Error($"The scene has no {width}-cell block template; the row is left as it is.");
                break;
            }

            var chosen = templates[random.Range(0, templates.Count)];
            _blockList.Add(chosen);
            filled += chosen._cellCount;
            // From difficulty 50 a lone last cell stays empty rather than taking a 1-cell block.
            if (_zorlukLevel >= 50 && W - filled == 1) filled += 1;
        }

        SpawnRandomBlocksOnTheBottom();
        Log.Info("Bloklar altta oluşturuldu...");
    }

    /// <summary>The block width a draw of 0..99 gives at a difficulty.</summary>
    public static int WidthForDraw(int draw, int zorlukLevel)
    {
        foreach (var (minLevel, max1, max2, max3) in s_widthTable)
        {
            if (zorlukLevel < minLevel) continue;
            return draw <= max1 ? 1 : draw <= max2 ? 2 : draw <= max3 ? 3 : 4;
        }

        return 1;
    }

    /// <summary>
    /// Lays the chosen templates into the incoming row: a start gap before the first block, a middle
    /// gap right after it, an end gap after the last; each block is saved as it is laid.
    /// </summary>
    public void SpawnRandomBlocksOnTheBottom()
    {
        var x = 0;
        while (_blockList.Count > 0)
        {
            x += TakeGap(SpaceBlockPosition.Basta);
            var template = _blockList[0];
            _blockList.RemoveAt(0);
            var block = CreateBlock(template, x, 0);
            if (block is null)
            {
                _blockList.Clear();
                break;
            }

            _playerPrefsManager.SaveBlockSP(block.position, block._cellCount, block._blockIndex);
            x += block._cellCount;
            x += TakeGap(SpaceBlockPosition.Ortada);
            if (_blockList.Count == 0) x += TakeGap(SpaceBlockPosition.Sonda);
        }
    }

    /// <summary>The player's slide: the turn begins.</summary>
    public void BlockMoved()
    {
        Log.Info("Blok sağa / sola kaydırıldı...");
        _ui_Manager.bombBtn.Interactable = false;
        if (!_isRowPopedThisRound) _manager._comboCount = 0;
        _isBlocksReadyForMoving = false;
        _isBlocksMovedUp = false;
        _isRowPopedThisRound = false;
        _slidedBlockCount += 1;
        _audioManager.PlayAndVibrate("slide", true, true, true, false);
        StartStep(CheckTheBlocksForDropTheDown());
    }

    /// <summary>
    /// The fall check: once no animation runs, every block whose cells all have free space under them
    /// falls as one piece as far as all its cells stay free, never into the incoming row. Rows are
    /// scanned from the bottom up, so a block resting on one that falls in the same pass falls after it.
    /// </summary>
    public IEnumerator CheckTheBlocksForDropTheDown()
    {
        if (_fallCheck is not { IsRunning: false }) _fallCheck = new FallCheck(this);
        return _fallCheck.Begin();
    }

    /// <summary>The fall check's pass once the board is still: the blocks fall, then the clearing check starts.</summary>
    internal void LetBlocksFall()
    {
        Log.Info("Bloklardan aşağı düşecek olanlar varmı? kontrol edilecek...");
        var dropped = false;
        for (var y = 2; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var block = _boardBlocks[x, y];
                if (block is null) continue;
                var n = block._cellCount;
                var landing = y;
                while (landing - 1 >= 1 && AreCellsFree(x, landing - 1, n)) landing--;
                if (landing == y) continue;
                MoveAnchor(block, x, y, landing);
                block.MoveBlokToDown(_board.CellPosition(x, landing));
                dropped = true;
            }
        }

        Log.Info($"Bloklar aşağı inecekmi kontrol edildi....._anyBlockDropTheDown = {dropped}");
        StartStep(CheckTheBlocksForPop(dropped));
    }

    /// <summary>
    /// The clearing check: once no animation runs, every full row clears in one pass for
    /// 8 × rows × combo × level points; without a full row the turn goes on to the rise (once per turn)
    /// or to the game-over test.
    /// </summary>
    public IEnumerator CheckTheBlocksForPop(bool _anyBlockDropTheDown)
    {
        if (_clearCheck is not { IsRunning: false }) _clearCheck = new ClearCheck(this);
        return _clearCheck.Begin(_anyBlockDropTheDown);
    }

    /// <summary>The clearing check's pass once the board is still: full rows clear, or the turn goes on.</summary>
    internal void ClearFullRows(bool _anyBlockDropTheDown)
    {
        var manager = _manager;
        _popList.Clear();
        var rows = 0;
        for (var y = 1; y < H; y++)
        {
            if (!IsRowFull(y)) continue;
            rows++;
            for (var x = 0; x < W; x++)
            {
                if (_boardBlocks[x, y] is { } block) _popList.Add(block);
            }
        }

        if (_popList.Count == 0)
        {
            if (_anyBlockDropTheDown) _audioManager.PlayAndVibrate("blokDropped", true, true, true, false);
            Log.Info("Patlayacak blok yok...");
            if (!_isBlocksMovedUp)
            {
                _isBlocksMovedUp = true;
                InvokeMoveBlocksToUp();
            }
            else if (_manager._isTutorialActive)
            {
                // The tutorial never hands the turn to the player: its next step takes over.
                _tutorialManager.StartTutorial();
            }
            else
            {
                StartStep(CheckForIsGameOverCo());
            }

            return;
        }

        Log.Info($"PAtlayacak blok bulundu . sayısı = {_popList.Count}");
        _playerPrefsManager.SetIsGameContinue(1);
        var chosen = _popList[Services.Random.Range(0, _popList.Count)].Transform.Position;
        var left = _board.CellPosition(2, 0).X;
        var right = _board.CellPosition(5, 0).X;
        var popupAt = new Vector2(Math.Clamp(chosen.X, left, right), chosen.Y);
        foreach (var block in _popList) RemoveBlock(block, withSound: false);
        _popList.Clear();

        var combo = manager._comboCount + 1;
        manager._comboCount = combo;
        _isRowPopedThisRound = true;
        ShowPointAndCombo(combo, Saturating.Multiply(RowPoints * rows * combo, manager.Level), popupAt);

        if (!IsAnyBlokOnBoard())
        {
            Log.Info($"_slidedBlockCount = {_slidedBlockCount}");
            if (_slidedBlockCount >= SlidesForAllClearBonus)
            {
                Log.Info("Tüm bloklar patlatıldı.. Ekstra Puan kazanıldı.");
                var bonus = manager.Level < 25 ? ConstantValues.hicTopKalmadigindaVerilecekPuan25LvAlti
                    : manager.Level < 50 ? ConstantValues.hicTopKalmadigindaVerilecekPuan50LvAlti
                    : ConstantValues.hicTopKalmadigindaVerilecekPuan50LvUstu;
                manager.RefreshScore(bonus);
                _ui_Manager.MesajPopupGoster(null, bonus);
                _audioManager.PlayAndVibrate("blockCellPop", true, true, true, false);
            }
        }

        _popedRowCount += 1;
        Log.Info($"_popedRowCount = {_popedRowCount}");
        if (_popedRowCount % ClearingPassesPerLevel == 0) _manager_SlidePuzzle.LevelUp();
        StartStep(CheckTheBlocksForDropTheDown());
    }

    /// <summary>The points popup (unless a popup is on screen), the combo reward, and the points.</summary>
    public void ShowPointAndCombo(int comboCount, int _blockPuani, Vector2 _pos)
    {
        var manager = _manager;
        var game = _manager_SlidePuzzle;
        if (Scene.CountWithTag(Tags.PopUp) == 0)
        {
            var popup = Scene.Instantiate(game.comboPrefab, new Vector3(_pos.X, _pos.Y + 0.5f, 0f));
            if (popup.GetComponent<ComboAndPointPopupBGPrefab>() is { } points)
            {
                points._puan = _blockPuani;
                points.comboCount = comboCount;
                points.RefreshComboText();
                points.comboGroup?.SetActive(comboCount > 1);
            }

            _audioManager.PlayAndVibrate(comboCount > 1 ? "blockPop2" : "blockPop1", true, true, true, false);
        }

        Log.Info($"Combo = {manager._comboCount}");
        if (comboCount >= ConstantValues._comboCountForRewardBombCoin)
        {
            manager.BombCoinEarned(1);
            manager._comboCount = 0;
            game.ReportComboAchievements(comboCount);
        }

        manager.RefreshScore(_blockPuani);
    }

    /// <summary>The rise: every row moves up by one, the incoming row enters the board at full height, then the fall check.</summary>
    public void MoveBlocksToUp()
    {
        _isBlocksMovedUp = true;
        if (!_manager._isGamePlaying) return;
        _movingBlockCount = 0;
        Log.Info("Bloklar 1 üste  taşınacak..");
        var prefs = _playerPrefsManager;
        for (var y = H - 2; y >= 0; y--)
        {
            for (var x = 0; x < W; x++)
            {
                var block = _boardBlocks[x, y];
                if (block is null) continue;
                var n = block._cellCount;
                SetCells(x, y, n, false);
                SetCells(x, y + 1, n, true);
                prefs.SaveBlockSP(new GridPosition(x, y), PlayerPrefsManager.EmptyEntry, PlayerPrefsManager.EmptyEntry);
                _boardBlocks[x, y + 1] = block;
                block.position = new GridPosition(x, y + 1);
                _boardBlocks[x, y] = null;
                prefs.SaveBlockSP(block.position, n, block._blockIndex);
                if (y == 0) block.SetInIncomingRow(false);
                block.MoveBlokToUp(_board.CellPosition(x, y + 1));
            }
        }

        Log.Info("Bloklar üste taşındı..");
        StartStep(CheckTheBlocksForDropTheDown());
    }

    /// <summary>The game-over test once the board has settled: a block in the overflow row ends the game; otherwise a new row, more rises while the board fills, or the player's turn.</summary>
    public IEnumerator CheckForIsGameOverCo()
    {
        var manager = _manager;
        Log.Info("Üstte board dışına çıkan blok var mı? Oyun Bitti mi? Kontrolü yapılacak");
        for (var x = 0; x < W; x++)
        {
            if (_boardBlocks[x, H - 1] is null) continue;
            manager._isGameOver = true;
            _manager_SlidePuzzle.GameOver();
            yield break;
        }

        if (manager._isGameOver)
        {
            _manager_SlidePuzzle.GameOver();
            yield break;
        }

        Log.Info("Oyun Bitmedi devam ediyor.");
        PrepareRandomBlockForTheBottom();
        Log.Info($"_spawnRowCount = {_spawnRowCount}");
        if (_spawnRowCount >= 2)
        {
            _spawnRowCount -= 1;
            InvokeMoveBlocksToUp();
        }
        else if (IsAnyBlokOnBoard())
        {
            _isBlocksReadyForMoving = true;
            manager.CheckBombButton();
        }
        else
        {
            InvokeMoveBlocksToUp();
        }
    }

    /// <summary>
    /// Clears every block of rows 1 to <paramref name="_rowCount"/>, one every 0.05 s, for level points
    /// per cell, then lets the board settle. The incoming row is never cleared.
    /// </summary>
    public IEnumerator PopRowsFromTheBottomCo(int _rowCount)
    {
        var manager = _manager;
        Log.Info("PopRowsFromTheBottom() çalıştı.. Alttan Bloklar patlatılacak ...");
        manager._isGamePlaying = true;
        // No slide while the rows clear: the settling that follows hands the turn back, so only one
        // turn chain runs at a time.
        _isBlocksReadyForMoving = false;
        var cells = 0;
        for (var y = 1; y <= _rowCount && y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                if (_boardBlocks[x, y] is not { } block) continue;
                cells += block._cellCount;
                RemoveBlock(block, withSound: true);
                yield return _bottomClearingWait;
            }
        }

        manager.RefreshScore(Saturating.Multiply(manager.Level, cells));
        _audioManager.PlayAndVibrate("blockPop2", true, true, true, false);
        StartStep(CheckTheBlocksForDropTheDown());
    }

    /// <summary>Fills the board from empty: the stored board is cleared and the rows rise until the player's first turn.</summary>
    public void StartNewGame()
    {
        ResetAllElements();
        var prefs = _playerPrefsManager;
        for (var x = 0; x < W; x++)
        {
            for (var y = 0; y < H; y++) prefs.SaveBlockSP(new GridPosition(x, y), PlayerPrefsManager.EmptyEntry, PlayerPrefsManager.EmptyEntry);
        }

        var level = _manager.Level;
        prefs.SetLevel(level);
        _spawnRowCount = level >= 50 ? 6 : level >= 25 ? 5 : 3;
        SetZorlukLevel(level);
        _isBlocksReadyForMoving = false;
        MoveBlocksToUp();
    }

    /// <summary>
    /// Resumes a restored board as it was saved: the turn goes on from the fall check without a rise of its
    /// own (a restart costs the player no row), and the all-clear bonus is available at once. A board saved
    /// in the player's turn is handed straight back; one saved before its new incoming row gets that row.
    /// </summary>
    public void ContiuneGame()
    {
        _slidedBlockCount = SlidesForAllClearBonus;
        // The difficulty plays on as it was saved (a bomb may have eased it below the level).
        _zorlukLevel = _playerPrefsManager.GetDifficulty(_manager.Level);
        // The restored game has had the rows a new game starts with.
        _spawnRowCount = 1;
        _isBlocksMovedUp = true;
        StartStep(CheckTheBlocksForDropTheDown());
    }

    /// <summary>Sets the difficulty of the rows to come and saves it with the game, so that a continue plays on at it.</summary>
    public void SetZorlukLevel(int value)
    {
        _zorlukLevel = value;
        _playerPrefsManager.SetDifficulty(value);
    }

    /// <summary>After the level-up panel: the combo ends and every play row is cleared before the board refills.</summary>
    public void ContiuneGameAfterLevelUpPanel()
    {
        var level = _manager.Level;
        _spawnRowCount = level >= 50 ? 5 : level >= 25 ? 4 : 3;
        _manager._comboCount = 0;
        StartStep(PopRowsFromTheBottomCo(LevelUpContinueRowCount));
    }

    private bool IsRowFull(int y)
    {
        for (var x = 0; x < W; x++)
        {
            if (!_boardCells[x, y]) return false;
        }

        return W > 0;
    }

    private bool AreCellsFree(int x, int y, int n)
    {
        for (var k = 0; k < n; k++)
        {
            if (_boardCells[x + k, y]) return false;
        }

        return true;
    }

    private void SetCells(int x, int y, int n, bool occupied)
    {
        // The incoming row is never marked.
        if (y < 1) return;
        for (var k = 0; k < n && x + k < W; k++) _boardCells[x + k, y] = occupied;
    }

    /// <summary>Moves a block's anchor, cells and stored entry from row <paramref name="fromY"/> to <paramref name="toY"/> in its column.</summary>
    private void MoveAnchor(BlockSP block, int x, int fromY, int toY)
    {
        var n = block._cellCount;
        block.position = new GridPosition(x, toY);
        _boardBlocks[x, toY] = block;
        _boardBlocks[x, fromY] = null;
        _playerPrefsManager.SaveBlockSP(block.position, n, block._blockIndex);
        _playerPrefsManager.SaveBlockSP(new GridPosition(x, fromY), PlayerPrefsManager.EmptyEntry, PlayerPrefsManager.EmptyEntry);
        SetCells(x, toY, n, true);
        SetCells(x, fromY, n, false);
    }

    /// <summary>Takes a block out of both grids and the store, then removes it with its effect.</summary>
    private void RemoveBlock(BlockSP block, bool withSound)
    {
        var (x, y) = (block.position.X, block.position.Y);
        SetCells(x, y, block._cellCount, false);
        if (ReferenceEquals(_boardBlocks[x, y], block)) _boardBlocks[x, y] = null;
        _playerPrefsManager.SaveBlockSP(block.position, PlayerPrefsManager.EmptyEntry, PlayerPrefsManager.EmptyEntry);
        block.DestroyBlock(withSound);
    }

    /// <summary>Takes the pending gap at <paramref name="where"/> and returns its width (0 when none is pending).</summary>
    private int TakeGap(SpaceBlockPosition where)
    {
        for (var i = 0; i < _spaceBlocks.Count; i++)
        {
            if (_spaceBlocks[i].position != where) continue;
            var cells = _spaceBlocks[i].cellCount;
            _spaceBlocks.RemoveAt(i);
            return cells;
        }

        return 0;
    }

    /// <summary>
    /// Starts a step of the turn chain. Each step starts the next as it ends, so two handles taken in
    /// turn serve the whole chain (a handle still in use gets a new one in its place).
    /// </summary>
    private void StartStep(IEnumerator step)
    {
        _nextStepHandle ^= 1;
        _stepHandles[_nextStepHandle] = StartCoroutine(step, _stepHandles[_nextStepHandle]);
    }

    private void InvokeMoveBlocksToUp() => Invoke(nameof(MoveBlocksToUp), _moveBlocksToUp, _waitTimeForMoveBlocksToUp);

    /// <summary>The wait between two looks at the board while blocks still move.</summary>
    internal WaitForSeconds PollWait => _pollWait;

    /// <summary>The short wait before the fall check looks at a still board.</summary>
    internal WaitForSeconds ShortWait()
    {
        if (_shortWait.Seconds != _waitTimeForMoveBlocksToUp) _shortWait = new WaitForSeconds(_waitTimeForMoveBlocksToUp);
        return _shortWait;
    }
}

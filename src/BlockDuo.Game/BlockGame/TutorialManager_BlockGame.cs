using System.Collections;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Timing;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.BlockGame;

/// <summary>
/// The guided first game of the block puzzle: walks through its steps on the normal board, each
/// showing a text, highlighting parts of the screen, offering fixed pieces and opening only the tiles
/// where they belong. Drops, the continue button and the bomb advance it; the saved state stays as it
/// was (the store drops its writes while the tutorial runs), except the completion mark at the end,
/// after which the scene is loaded afresh.
/// </summary>
public sealed class TutorialManager_BlockGame : TutorialManager<TutorialSteps>
{
    /// <summary>
    /// Distance of the hand marker to the left of the centre of the piece it points at, in world units (scene
    /// data: far enough that the swaying hand stays clear of the piece in any rotation, near enough to stay in its well).
    /// </summary>
    public float handBesidePiece = 0.6f;

    private readonly List<Block> _offered = new(3);
    private readonly WaitForSeconds _popWait = new(1f);
    private bool _isHandPending;

    public Template focus_3Circle_Prefab = null!;
    public Template focusRowPrefab = null!;

    /// <summary>The hand placed over the piece the player is to drag.</summary>
    public Template focusHandPrefab = null!;

    public Image focusRotateButton = null!;

    public Manager_BlockGame _manager_BlockGame = null!;
    public BlocksController_BlockGame _blocksController = null!;
    public Board_BlockGame _board = null!;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        _manager_BlockGame = Require<Manager_BlockGame>();
        _blocksController = Require<BlocksController_BlockGame>();
        _board = Require<Board_BlockGame>();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_isHandPending) return;
        _isHandPending = false;
        if (_manager._isTutorialActive) PointAtPiece();
    }

    /// <summary>Advances to the next step (the first when the step is −1).</summary>
    public void StartTutorial()
    {
        NextStep();
        _isHandPending = false;

        if (tutorialStep == 0)
        {
            // A line clearing left over from an earlier run must not advance this one.
            StopAllCoroutines();
            SetUp();
        }

        if (tutorialStep == LevelUpStep) LevelUpToTwo();
        LoadSteps();
    }

    /// <summary>The step at which the level rises to 2.</summary>
    public const int LevelUpStep = 13;

    /// <summary>Sets up the current step: text, highlights, markers, opened tiles and pieces.</summary>
    public void LoadSteps()
    {
        Log.Info($"LoadSteps çalıştı. tutorialStep = {tutorialStep}");
        if (tutorialStep >= tutorialSteps.Count)
        {
            TutorialCompleted();
            return;
        }

        var step = tutorialSteps[tutorialStep];
        tutorialPanelIc.SetActive(step.isTutarialTextEnable);
        if (step.isContiuneButtonEnable) tutorialContinueButton.GameObject.SetActive(true);
        focus_BombButton.GameObject.SetActive(step.isFocusBombEnable);
        _ui_Manager.bombBtn.Interactable = step.isFocusBombEnable;
        if (step.isFocusRotateButtonEnable)
        {
            focusRotateButton.GameObject.SetActive(true);
            _manager_BlockGame._rotateButton.Interactable = true;
        }

        focus_levelImage.GameObject.SetActive(step.isFocusLevelEnable);
        ShowStepText(step.stepText);

        foreach (var cell in step.pointedCels)
        {
            var tile = Tile(cell);
            if (tile is null) continue;
            Scene.Instantiate(focus_3Circle_Prefab, tile.Transform.Position);
            tile.isTileEmpty = true;
        }

        if (step.blocksToSpawn.Count > 0)
        {
            for (var i = 0; i < _blocksController._blockSpawnLocations.Length && i < step.blocksToSpawn.Count; i++)
            {
                if (step.blocksToSpawn[i] is not { } template || _blocksController._blockSpawnLocations[i] is not { } place) continue;
                var block = Scene.Instantiate(template, place.Position, place).GetComponent<Block>();
                if (block is not null) block._spawnPoint = i;
            }
        }

        // The hand waits a frame: a piece dropped this frame is still on offer until the frame ends.
        _isHandPending = step.pointedCels.Count > 0;
        if (step.isFocusRowEnable)
        {
            Scene.Instantiate(focusRowPrefab, new Vector3(0f, Board_BlockGame.TileWorldPosition(0, 1).Y, 0f));
        }
    }

    /// <summary>A drop on the step's tiles: closes them again, then clears the step's lines or moves on.</summary>
    public void DropBlockToBoard()
    {
        Log.Info($"LoadSteps çalıştı. tutorialStep = {tutorialStep}");
        var step = CurrentStep;
        if (step is null) return;
        foreach (var cell in step.pointedCels)
        {
            if (Tile(cell) is { } tile) tile.isTileEmpty = false;
        }

        if (step.RowYToPop.Count > 0)
        {
            StartCoroutine(PopBoardRowsCo());
        }
        else if (step.ColumnXToPop.Count > 0)
        {
            StartCoroutine(PopBoardColumnCo());
        }
        else
        {
            DestroyAllFocusObj();
            StartTutorial();
        }
    }

    /// <summary>The continue button: clears the step's rows, or moves on.</summary>
    public void ContinueButtonPressed()
    {
        tutorialContinueButton.GameObject.SetActive(false);
        if (CurrentStep is { RowYToPop.Count: > 0 }) StartCoroutine(PopBoardRowsCo());
        else StartTutorial();
    }

    /// <summary>Clears the step's rows with their effects and points, then moves on a second later.</summary>
    public IEnumerator PopBoardRowsCo()
    {
        DestroyAllFocusObj();
        var rows = CurrentStep?.RowYToPop ?? [];
        var xMax = _manager._board_XMax;
        foreach (var y in rows)
        {
            for (var x = 0; x < xMax; x++) PopTile(x, y);
        }

        if (rows.Count > 0) ShowPoints(rows.Count, 3, rows[0]);
        yield return _popWait;
        AdvanceIfRunning();
    }

    /// <summary>Clears the step's columns with their effects and points, then moves on a second later.</summary>
    public IEnumerator PopBoardColumnCo()
    {
        DestroyAllFocusObj();
        var columns = CurrentStep?.ColumnXToPop ?? [];
        var yMax = _manager._board_YMax;
        foreach (var x in columns)
        {
            for (var y = 0; y < yMax; y++) PopTile(x, y);
        }

        if (columns.Count > 0) ShowPoints(columns.Count, columns[0], 5);
        yield return _popWait;
        AdvanceIfRunning();
    }

    /// <summary>Marks the tutorial completed (stored even now) and loads the scene afresh.</summary>
    public void TutorialCompleted()
    {
        Log.Info("tutorial tamamlandı");
        _playerPrefsManager.SetTutorial(1);
        Engine.LoadScene(Scene.Name);
    }

    /// <summary>Moves on after a line clearing, unless the player left the tutorial meanwhile (a new game, or the saved one).</summary>
    private void AdvanceIfRunning()
    {
        if (_manager._isTutorialActive) StartTutorial();
    }

    private void SetUp()
    {
        SetUpFirstStep();
        _manager_BlockGame._rotateButton.Interactable = false;
        if (_manager_BlockGame._isRotateButtonActive) _manager_BlockGame.RotateButtonClicked();

        // Every tile closed and plain: nothing can be dropped until a step opens tiles.
        for (var x = 0; x < _manager._board_XMax; x++)
        {
            for (var y = 0; y < _manager._board_YMax; y++)
            {
                var tile = _board._boardTiles[x, y];
                tile.ShowEmpty();
                tile.isTileEmpty = false;
            }
        }
    }

    private void LevelUpToTwo()
    {
        _manager.Level = 2;
        _ui_Manager.LeveliKontrolEtVeLevelTextiGuncelle();
        _manager.bestLevel = 2;
        _ui_Manager.ShowBestLevel(2, isRecord: true);
        _ui_Manager.MesajPopupGoster("Level Up");
    }

    /// <summary>The hand beside the first offered piece: the one to drag.</summary>
    private void PointAtPiece()
    {
        _blocksController.OfferedBlocks(_offered);
        if (_offered.Count == 0) return;
        var piece = _offered[0];
        Scene.Instantiate(focusHandPrefab, piece.blokFirstPositon - new Vector3(handBesidePiece, 0f, 0f));
    }

    private void PopTile(int x, int y)
    {
        if (Tile(new GridPosition(x, y)) is not { } tile) return;
        tile.ShowEmpty();
        if (tile._popEffectPrefab is not null) Scene.Instantiate(tile._popEffectPrefab, tile.Transform.Position);
        tile.isTileEmpty = false;
    }

    private void ShowPoints(int lines, int tileX, int tileY)
    {
        _audioManager.PlayAndVibrate("blockCellPop", true, false, true, false);
        var level = _manager.Level;
        var cellPoint = _manager_BlockGame._cellPoint;
        var anchor = Tile(new GridPosition(tileX, tileY));
        var at = anchor is null ? Vector2.Zero : new Vector2(anchor.Transform.Position.X, anchor.Transform.Position.Y);
        _blocksController.ShowPointAndCombo(lines, 8 * level * cellPoint * lines * lines, at);
    }

    private BoardTile? Tile(GridPosition cell)
    {
        if (cell.X < 0 || cell.Y < 0 || cell.X >= _manager._board_XMax || cell.Y >= _manager._board_YMax) return null;
        return _board._boardTiles[cell.X, cell.Y];
    }
}

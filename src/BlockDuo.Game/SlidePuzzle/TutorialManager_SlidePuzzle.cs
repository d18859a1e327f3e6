using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.SlidePuzzle;

/// <summary>
/// The guided first game of the slide puzzle: walks through its steps on the normal board and turn
/// chain. A step lays a prepared row, lets the rows rise, names the one block the player may slide and
/// marks where it belongs, offers the bomb, shows a text and highlights parts of the screen. The
/// continue button, the end of a settling chain (after a rise, the named move or the bomb) advance it;
/// the saved game stays as it was (the store drops its writes while the tutorial runs), except the
/// completion mark.
/// </summary>
public sealed class TutorialManager_SlidePuzzle : TutorialManager<TutorialSteps_SlidePuzzle>
{
    /// <summary>Alpha of the marker copy of the named block on its target cell.</summary>
    public const float TargetMarkerAlpha = 0.3f;

    /// <summary>The marker draws on the shadows' layer, under the blocks.</summary>
    public const int TargetMarkerSortingOrder = -1;

    /// <summary>The first step at which the combo counts afresh.</summary>
    public const int FirstComboResetStep = 11;

    /// <summary>The second step at which the combo counts afresh.</summary>
    public const int SecondComboResetStep = 21;

    /// <summary>The step that sets the combo close to the bomb reward.</summary>
    public const int HighComboStep = 30;

    /// <summary>The combo set at <see cref="HighComboStep"/>.</summary>
    public const int HighCombo = 7;

    /// <summary>The step whose rise is pending: a rise left over from a tutorial the player has left is dropped.</summary>
    private int _riseStep = -1;

    /// <summary>Target cell of the current move; read when the named block is released.</summary>
    public GridPosition _targetBlockPos;

    public Template _3LeftArrowAnimPrefab = null!;
    public Template _3RightArrowAnimPrefab = null!;

    public Board_SlidePuzzle _board = null!;
    public BlocksController_SlidePuzzle _blocksController = null!;
    public Manager_SlidePuzzle _manager_SlidePuzzle = null!;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        _board = Require<Board_SlidePuzzle>();
        _blocksController = Require<BlocksController_SlidePuzzle>();
        _manager_SlidePuzzle = Require<Manager_SlidePuzzle>();
    }

    /// <summary>Advances to the next step (the first when the step is −1), or completes the tutorial after the last.</summary>
    public void StartTutorial()
    {
        NextStep();

        if (tutorialStep == 0) SetUp();
        if (tutorialStep is FirstComboResetStep or SecondComboResetStep) _manager._comboCount = 0;
        else if (tutorialStep == HighComboStep) _manager._comboCount = HighCombo;

        if (tutorialStep == tutorialSteps.Count) TutorialCompleted();
        else LoadSteps();
    }

    /// <summary>Sets up the current step: buttons, highlights, text, its row, the rise, the named block with its marker and arrows.</summary>
    public void LoadSteps()
    {
        Log.Info("LoadSteps çalıştı.");
        if (tutorialStep < 0 || tutorialStep >= tutorialSteps.Count) return;
        var step = tutorialSteps[tutorialStep];
        var manager = _manager;
        var ui = _ui_Manager;
        if (step.isContiuneButtonEnable)
        {
            tutorialContinueButton.GameObject.SetActive(true);
            ui.menuBtn.Interactable = false;
        }

        focus_BombButton.GameObject.SetActive(step.isFocusBombEnable);
        ui.bombBtn.Interactable = step.isBombEnable;
        manager.isTutorialBombButtonActive = step.isBombEnable;
        if (step.isBombEnable) manager.bombCoin = 1;
        manager.CheckBombButton();

        focus_levelImage.GameObject.SetActive(step.isFocusLevelEnable);
        tutorialPanelIc.SetActive(step.isTutarialTextEnable);
        if (step.stepText.Length > 0) ShowStepText(step.stepText);

        var controller = _blocksController;
        if (step._blockListToSpawn.Count > 0)
        {
            controller._spaceBlocks.Clear();
            controller._blockList.Clear();
            controller._spaceBlocks.Add(new SpaceBlock(step._spaceBlockToSpawnCellCount, step._spaceBlockPosition));
            controller._blockList.AddRange(step._blockListToSpawn);
            controller._isBlocksMovedUp = true;
            controller._isRowPopedThisRound = false;
            controller.SpawnRandomBlocksOnTheBottom();
        }

        if (step.isBlocksMoveToUp)
        {
            _riseStep = tutorialStep;
            Invoke(nameof(MoveBlocksToUp), MoveBlocksToUp, controller._waitTimeForMoveBlocksToUp);
        }
        if (step._targetBlockPos.Y != 0) NameTheBlock(step);
    }

    /// <summary>The continue button: the next step, or the end after the last.</summary>
    public void ContinueButtonPressed()
    {
        Log.Info($"ContinueButtonPressed.. TutorialStep = {tutorialStep}");
        Log.Info($"tutorialSteps.Count.. = {tutorialSteps.Count}");
        if (tutorialStep >= tutorialSteps.Count)
        {
            TutorialCompleted();
            return;
        }

        tutorialContinueButton.GameObject.SetActive(false);
        _ui_Manager.menuBtn.Interactable = true;
        StartTutorial();
    }

    /// <summary>The rise a step asks for; dropped when the player has left that tutorial meanwhile (for a game, or for a new tutorial).</summary>
    public void MoveBlocksToUp()
    {
        if (_manager._isTutorialActive && _riseStep == tutorialStep) _blocksController.MoveBlocksToUp();
    }

    /// <summary>
    /// The named block let go: on the target cell the move is made, its markers go and the board settles
    /// (the settling ends the step); anywhere else, or while a panel holds play, it goes back to where the
    /// press began and the step stays (a settling started with play held would stop at once and never end it).
    /// </summary>
    public void ReleaseTutorialBlock(BlockSP block)
    {
        var controller = _blocksController;
        if (block.position == _targetBlockPos && _manager._isGamePlaying)
        {
            block._isThisTutorialBlock = false;
            DestroyTagged(Tags.BlockTarget);
            DestroyAllFocusObj();
            controller.StartCoroutine(controller.CheckTheBlocksForDropTheDown());
            return;
        }

        block.ReturnToFirstPosition();
    }

    /// <summary>
    /// Ends the tutorial: the completion mark (stored the first time only), the settings panel over a
    /// cleared board, and the saved game rebuilt behind it when there is one.
    /// </summary>
    public void TutorialCompleted()
    {
        Log.Info("tutorial tamamlandı");
        var manager = _manager;
        var prefs = _playerPrefsManager;
        if (prefs.GetTutorial() == 0)
        {
            prefs.SetTutorial(1);
            manager.isRewardedInterstitialAdTime = Time.Time;
        }

        var ui = _ui_Manager;
        ui.SettingsButton();
        ui.tutorialButton.Interactable = true;
        ui.menuBtn.GameObject.SetActive(true);
        ui.menuBtn.Interactable = true;

        // The first values are those of the player's own games again: the best score and level come
        // from the store, not the tutorial's zero and one.
        manager._isTutorialActive = false;
        manager.SetFirstValues();
        if (prefs.GetIsGameContinue() == 1) manager.LoadLastGame();
    }

    private void SetUp()
    {
        SetUpFirstStep();
        _manager.bombCoin = 0;
        _manager.CheckBombButton();

        _blocksController.ResetAllElements();
        // The all-clear bonus is open from the start, as in a continued game.
        _blocksController._slidedBlockCount = BlocksController_SlidePuzzle.SlidesForAllClearBonus;
    }

    /// <summary>Lets the step's block be slid, with a faint copy of it on its target cell and the step's arrows.</summary>
    private void NameTheBlock(TutorialSteps_SlidePuzzle step)
    {
        var grid = _blocksController._boardBlocks;
        var source = step._sourceBlockPos;
        var parent = _manager_SlidePuzzle._blockSpawnParent;
        if (source.X < 0 || source.Y < 0 || source.X >= grid.GetLength(0) || source.Y >= grid.GetLength(1) || grid[source.X, source.Y] is not { } block)
        {
            Log.Error($"Tutorial step {tutorialStep}: no block is anchored at {source}.");
            return;
        }

        _targetBlockPos = step._targetBlockPos;
        Log.Info($"_tutorialBlock = {block.Name}");
        Log.Info($"spawnPosition = {_targetBlockPos}");
        Log.Info($"_manager_SlidePuzzle._blockSpawnParent = {parent.GameObject.Name}");
        if (block.GameObject.Template is { } template)
        {
            var marker = Scene.Instantiate(template, _board.CellPosition(_targetBlockPos.X, _targetBlockPos.Y), parent);
            marker.Tag = Tags.BlockTarget;
            marker.Name = "Block_" + block._cellCount + "_Target";
            if (marker.GetComponent<BlockSP>() is { } copy)
            {
                copy._cellCount = block._cellCount;
                copy.position = _targetBlockPos;
                copy._touchArea.Enabled = false;
                copy._barRenderer.SortingLayer = SortingLayers.Balls;
                copy._barRenderer.SortingOrder = TargetMarkerSortingOrder;
                copy._barRenderer.Color = block._barRenderer.Color.WithAlpha(TargetMarkerAlpha);
            }
        }

        Arrow(_3LeftArrowAnimPrefab, step._3LeftArrowAnimPos, parent);
        Arrow(_3RightArrowAnimPrefab, step._3RightArrowAnimPos, parent);
        block._isThisTutorialBlock = true;
    }

    private void Arrow(Template template, GridPosition cell, Transform parent)
    {
        if (cell.Y != 0) Scene.Instantiate(template, _board.CellPosition(cell.X, cell.Y), parent);
    }
}

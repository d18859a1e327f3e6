using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Localization;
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
public sealed class TutorialManager_SlidePuzzle : Behaviour
{
    /// <summary>Alpha of the marker copy of the named block on its target cell.</summary>
    public const float TargetMarkerAlpha = 0.3f;

    /// <summary>The marker draws on the shadows' layer, under the blocks.</summary>
    public const int TargetMarkerSortingOrder = -1;

    /// <summary>The first step after which the combo counts afresh.</summary>
    public const int FirstComboResetStep = 11;

    /// <summary>The second step after which the combo counts afresh.</summary>
    public const int SecondComboResetStep = 21;

    /// <summary>The step that sets the combo close to the bomb reward.</summary>
    public const int HighComboStep = 30;

    /// <summary>The combo set at <see cref="HighComboStep"/>.</summary>
    public const int HighCombo = 7;

    private readonly List<GameObject> _found = [];

    public int tutorialStep = -1;

    /// <summary>Target cell of the current move; read when the named block is released.</summary>
    public GridPosition _targetBlockPos;

    public List<TutorialSteps_SlidePuzzle> tutorialSteps = [];
    public GameObject? tutorialPanel;
    public GameObject? tutorialPanelIc;
    public Button? tutorialContinueButton;
    public Text? tutorial_Text;
    public Template? _3LeftArrowAnimPrefab;
    public Template? _3RightArrowAnimPrefab;
    public Image? focus_levelImage;
    public Image? focus_BombButton;

    public Manager? _manager;
    public UI_Manager? _ui_Manager;
    public Themes? _theme;
    public AudioManager? _audioManager;
    public PlayerPrefsManager? _playerPrefsManager;
    public Board_SlidePuzzle? _board;
    public BlocksController_SlidePuzzle? _blocksController;
    public Manager_SlidePuzzle? _manager_SlidePuzzle;
    public BannerViewController? _BannerViewController;

    /// <summary>The step being played, or null before the first and after the last.</summary>
    public TutorialSteps_SlidePuzzle? CurrentStep => tutorialStep >= 0 && tutorialStep < tutorialSteps.Count ? tutorialSteps[tutorialStep] : null;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = FindObjectOfType<Manager>();
        _ui_Manager = FindObjectOfType<UI_Manager>();
        _theme = FindObjectOfType<Themes>();
        _audioManager = FindObjectOfType<AudioManager>();
        _playerPrefsManager = FindObjectOfType<PlayerPrefsManager>();
        _board = FindObjectOfType<Board_SlidePuzzle>();
        _blocksController = FindObjectOfType<BlocksController_SlidePuzzle>();
        _manager_SlidePuzzle = FindObjectOfType<Manager_SlidePuzzle>();
        _BannerViewController = FindObjectOfType<BannerViewController>();
        if (_manager is not null) _manager._isTutorialActive = false;
    }

    /// <summary>Advances to the next step (the first when the step is −1), or completes the tutorial after the last.</summary>
    public void StartTutorial()
    {
        tutorialStep += 1;
        Log.Info($"Tutorial başladı. TutorialStep = {tutorialStep}");
        _blocksController ??= FindObjectOfType<BlocksController_SlidePuzzle>();
        if (_ui_Manager?.tutorialButton is { } tutorialButton) tutorialButton.Interactable = false;
        _found.Clear();
        Scene.FindGameObjectsWithTag(Tags.FocusObjUI, _found);
        foreach (var highlight in _found) highlight.SetActive(false);
        DestroyAllFocusObj();

        if (tutorialStep == 0) SetUp();
        if (_manager is { } manager)
        {
            if (tutorialStep is FirstComboResetStep or SecondComboResetStep) manager._comboCount = 0;
            else if (tutorialStep == HighComboStep) manager._comboCount = HighCombo;
        }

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
            tutorialContinueButton?.GameObject.SetActive(true);
            if (ui?.menuBtn is { } menu) menu.Interactable = false;
        }

        focus_BombButton?.GameObject.SetActive(step.isFocusBombEnable);
        if (ui?.bombBtn is { } bomb) bomb.Interactable = step.isBombEnable;
        if (manager is not null)
        {
            manager.isTutorialBombButtonActive = step.isBombEnable;
            if (step.isBombEnable) manager.bombCoin = 1;
            manager.CheckBombButton();
        }

        focus_levelImage?.GameObject.SetActive(step.isFocusLevelEnable);
        tutorialPanelIc?.SetActive(step.isTutarialTextEnable);
        if (step.stepText.Length > 0 && tutorial_Text?.GetComponent<LocalizedText>() is { } text)
        {
            text.entryKey = step.stepText;
            text.Refresh();
        }

        var controller = _blocksController;
        if (step._blockListToSpawn.Count > 0 && controller is not null)
        {
            controller._spaceBlocks.Clear();
            controller._blockList.Clear();
            controller._spaceBlocks.Add(new SpaceBlock(step._spaceBlockToSpawnCellCount, step._spaceBlockPosition));
            controller._blockList.AddRange(step._blockListToSpawn);
            controller._isBlocksMovedUp = true;
            controller._isRowPopedThisRound = false;
            controller.SpawnRandomBlocksOnTheBottom();
        }

        if (step.isBlocksMoveToUp && controller is not null) Invoke(nameof(MoveBlocksToUp), MoveBlocksToUp, controller._waitTimeForMoveBlocksToUp);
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

        tutorialContinueButton?.GameObject.SetActive(false);
        if (_ui_Manager?.menuBtn is { } menu) menu.Interactable = true;
        StartTutorial();
    }

    /// <summary>The rise a step asks for; dropped when the player has left the tutorial meanwhile.</summary>
    public void MoveBlocksToUp()
    {
        if (_manager is { _isTutorialActive: true }) _blocksController?.MoveBlocksToUp();
    }

    /// <summary>
    /// The named block let go: on the target cell the move is made, its markers go and the board settles
    /// (the settling ends the step); anywhere else it goes back to where the press began and the step stays.
    /// </summary>
    public void ReleaseTutorialBlock(BlockSP block)
    {
        var controller = _blocksController;
        if (controller is null) return;
        if (block.position == _targetBlockPos)
        {
            block._isThisTutorialBlock = false;
            DestroyTagged(Tags.BlockTarget);
            DestroyAllFocusObj();
            controller.StartCoroutine(controller.CheckTheBlocksForDropTheDown());
            return;
        }

        var (from, back, n) = (block.position, block.firstPosition, block._cellCount);
        controller.SetCells(from.X, from.Y, n, false);
        controller.SetCells(back.X, back.Y, n, true);
        controller._boardBlocks[from.X, from.Y] = null;
        controller._boardBlocks[back.X, back.Y] = block;
        block.position = back;
        if (_board is not null) block.Transform.Position = _board.CellPosition(back.X, back.Y);
    }

    /// <summary>Removes every marker the tutorial created (target markers aside).</summary>
    public void DestroyAllFocusObj() => DestroyTagged(Tags.FocusObj);

    /// <summary>
    /// Ends the tutorial: the completion mark (stored the first time only), the settings panel over a
    /// cleared board, and the saved game rebuilt behind it when there is one.
    /// </summary>
    public void TutorialCompleted()
    {
        Log.Info("tutorial tamamlandı");
        var manager = _manager;
        var prefs = _playerPrefsManager;
        if (prefs is not null && prefs.GetTutorial() == 0)
        {
            prefs.SetTutorial(1);
            if (manager is not null) manager.isRewardedInterstitialAdTime = Time.Time;
        }

        var ui = _ui_Manager;
        ui?.SettingsButton();
        if (ui?.tutorialButton is { } tutorialButton) tutorialButton.Interactable = true;
        if (ui?.menuBtn is { } menu)
        {
            menu.GameObject.SetActive(true);
            menu.Interactable = true;
        }

        // The first values are those of the player's own games again: the best score and level come
        // from the store, not the tutorial's zero and one.
        if (manager is not null) manager._isTutorialActive = false;
        manager?.SetFirstValues();
        if (prefs?.GetIsGameContinue() == 1) manager?.LoadLastGame();
    }

    private void SetUp()
    {
        Log.Info($"Tutorial başladı. case = {tutorialStep}");
        _BannerViewController?.HideAd();
        var manager = _manager;
        var ui = _ui_Manager;
        if (manager is not null)
        {
            manager.Level = 1;
            ui?.LeveliKontrolEtVeLevelTextiGuncelle();
            manager.bestLevel = 1;
            manager.bestScore = 0;
            ShowPlain(ui?.bestLevelText, "1");
            ShowPlain(ui?.bestScoreText, "0");
        }

        if (_playerPrefsManager is { } prefs && !prefs.CheckTutorial()) ui?.menuBtn?.GameObject.SetActive(false);
        tutorialPanel?.SetActive(true);
        tutorialPanelIc?.SetActive(true);
        tutorialContinueButton?.GameObject.SetActive(false);
        ui?.bombAdBtn?.GameObject.SetActive(false);
        if (ui?.bombBtn is { } bomb)
        {
            bomb.GameObject.SetActive(true);
            bomb.Interactable = false;
        }

        if (manager is not null)
        {
            manager.bombCoin = 0;
            manager.CheckBombButton();
        }

        if (_blocksController is { } controller)
        {
            controller.ResetAllElements();
            // The all-clear bonus is open from the start, as in a continued game.
            controller._slidedBlockCount = BlocksController_SlidePuzzle.SlidesForAllClearBonus;
        }
    }

    /// <summary>Lets the step's block be slid, with a faint copy of it on its target cell and the step's arrows.</summary>
    private void NameTheBlock(TutorialSteps_SlidePuzzle step)
    {
        var controller = _blocksController;
        var board = _board;
        var parent = _manager_SlidePuzzle?._blockSpawnParent;
        var source = step._sourceBlockPos;
        if (controller is null || board is null || source.X < 0 || source.Y < 0 || source.X >= controller._boardBlocks.GetLength(0) ||
            source.Y >= controller._boardBlocks.GetLength(1) || controller._boardBlocks[source.X, source.Y] is not { } block)
        {
            Log.Error($"Tutorial step {tutorialStep}: no block is anchored at {step._sourceBlockPos}.");
            return;
        }

        _targetBlockPos = step._targetBlockPos;
        Log.Info($"_tutorialBlock = {block.Name}");
        Log.Info($"spawnPosition = {_targetBlockPos}");
        Log.Info($"_manager_SlidePuzzle._blockSpawnParent = {parent?.GameObject.Name}");
        if (block.GameObject.Template is { } template)
        {
            var marker = Scene.Instantiate(template, board.CellPosition(_targetBlockPos.X, _targetBlockPos.Y), parent);
            marker.Tag = Tags.BlockTarget;
            marker.Name = "Block_" + block._cellCount + "_Target";
            if (marker.GetComponent<BlockSP>() is { } copy)
            {
                copy._cellCount = block._cellCount;
                copy.position = _targetBlockPos;
                if (copy._touchArea is not null) copy._touchArea.Enabled = false;
                if (copy._barRenderer is { } picture)
                {
                    picture.SortingLayer = SortingLayers.Balls;
                    picture.SortingOrder = TargetMarkerSortingOrder;
                    picture.Color = (block._barRenderer?.Color ?? picture.Color).WithAlpha(TargetMarkerAlpha);
                }
            }
        }

        Arrow(_3LeftArrowAnimPrefab, step._3LeftArrowAnimPos, board, parent);
        Arrow(_3RightArrowAnimPrefab, step._3RightArrowAnimPos, board, parent);
        block._isThisTutorialBlock = true;
    }

    private void DestroyTagged(string tag)
    {
        _found.Clear();
        Scene.FindGameObjectsWithTag(tag, _found);
        foreach (var marker in _found) Destroy(marker);
    }

    private void Arrow(Template? template, GridPosition cell, Board_SlidePuzzle board, Transform? parent)
    {
        if (template is not null && cell.Y != 0) Scene.Instantiate(template, board.CellPosition(cell.X, cell.Y), parent);
    }

    private void ShowPlain(Text? label, string value)
    {
        if (label is null) return;
        label.Content = value;
        if (_theme is not null) label.Color = _theme.colorScoreText;
    }
}

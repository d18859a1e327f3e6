using BlockDuo.Engine;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Localization;

namespace BlockDuo.Game.Shared;

/// <summary>
/// What the guided tutorials of the modes have in common: the steps and the current one, the overlay
/// (panel, text card, text, continue button, level and bomb highlights), the shared singletons, the
/// start of every step and the part of the first step's set-up that is the same in every mode. The
/// mode's tutorial adds its own markers, step loading and ending.
/// </summary>
/// <typeparam name="TStep">The mode's step record.</typeparam>
public abstract class TutorialManager<TStep> : Behaviour
    where TStep : class
{
    private readonly List<GameObject> _found = [];

    public int tutorialStep = -1;
    public List<TStep> tutorialSteps = [];
    public GameObject tutorialPanel = null!;
    public GameObject tutorialPanelIc = null!;
    public Button tutorialContinueButton = null!;
    public Text tutorial_Text = null!;
    public Image focus_levelImage = null!;
    public Image focus_BombButton = null!;

    public Manager _manager = null!;
    public UI_Manager _ui_Manager = null!;
    public Themes _theme = null!;
    public AudioManager _audioManager = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;
    public BannerViewController _BannerViewController = null!;

    /// <summary>The step being played, or null before the first and after the last.</summary>
    public TStep? CurrentStep => tutorialStep >= 0 && tutorialStep < tutorialSteps.Count ? tutorialSteps[tutorialStep] : null;

    /// <summary>Finds the shared singletons; no tutorial runs yet. A mode's tutorial finds its own after calling this.</summary>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _ui_Manager = Require<UI_Manager>();
        _theme = Require<Themes>();
        _audioManager = Require<AudioManager>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _BannerViewController = Require<BannerViewController>();
        _manager._isTutorialActive = false;
    }

    /// <summary>Removes every marker the tutorial created.</summary>
    public void DestroyAllFocusObj() => DestroyTagged(Tags.FocusObj);

    /// <summary>Moves on to the next step: the tutorial button made unusable, the highlights hidden, the markers removed.</summary>
    protected void NextStep()
    {
        tutorialStep += 1;
        Log.Info($"Tutorial başladı. TutorialStep = {tutorialStep}");
        _ui_Manager.tutorialButton.Interactable = false;
        _found.Clear();
        Scene.FindGameObjectsWithTag(Tags.FocusObjUI, _found);
        foreach (var highlight in _found) highlight.SetActive(false);
        DestroyAllFocusObj();
    }

    /// <summary>
    /// The set-up of step 0 that every mode makes: the banner hidden; level 1, best level 1 and best
    /// score 0 (in memory only); the menu button hidden until the tutorial has once been completed; the
    /// overlay shown without its continue button; the bomb button shown but unusable, its ad twin hidden.
    /// </summary>
    protected void SetUpFirstStep()
    {
        Log.Info($"Tutorial başladı. case = {tutorialStep}");
        _BannerViewController.HideAd();
        var manager = _manager;
        var ui = _ui_Manager;
        manager.Level = 1;
        ui.LeveliKontrolEtVeLevelTextiGuncelle();
        manager.bestLevel = 1;
        manager.bestScore = 0;
        ui.ShowBestLevel(1, isRecord: false);
        ui.ShowBestScore(0, isRecord: false);

        if (!_playerPrefsManager.CheckTutorial()) ui.menuBtn.GameObject.SetActive(false);
        tutorialPanel.SetActive(true);
        tutorialPanelIc.SetActive(true);
        tutorialContinueButton.GameObject.SetActive(false);
        ui.bombAdBtn.GameObject.SetActive(false);
        ui.bombBtn.GameObject.SetActive(true);
        ui.bombBtn.Interactable = false;
    }

    /// <summary>The text label shows the string-table entry <paramref name="key"/>.</summary>
    protected void ShowStepText(string key)
    {
        if (tutorial_Text.GetComponent<LocalizedText>() is not { } localized) return;
        localized.entryKey = key;
        localized.Refresh();
    }

    /// <summary>Removes every object tagged <paramref name="tag"/>.</summary>
    protected void DestroyTagged(string tag)
    {
        _found.Clear();
        Scene.FindGameObjectsWithTag(tag, _found);
        foreach (var marker in _found) Destroy(marker);
    }
}

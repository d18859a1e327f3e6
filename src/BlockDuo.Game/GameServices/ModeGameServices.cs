using System.Globalization;
using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.GameServices;

/// <summary>
/// A mode scene's game services: sign-in, score and level reports to the mode's two leaderboards,
/// achievements with their sent flags, the read-back of the best values from the leaderboards, and the
/// leaderboard button. What differs by mode (ids and thresholds) comes from <see cref="table"/>; the
/// mode manager keeps the operations' names and forwards them here.
/// </summary>
public sealed class ModeGameServices : Behaviour
{
    /// <summary>The mode's leaderboards and achievements (scene data).</summary>
    public ModeGameServicesTable table = null!;

    /// <summary>The last sign-in attempt of this scene succeeded.</summary>
    public bool isConnectedToGoogleServices;

    /// <summary>The leaderboard and achievement ids of the game-services account.</summary>
    public GPGSIds _gpgsIds = null!;

    public Manager _manager = null!;
    public UI_Manager _ui_Manager = null!;
    public PlayerPrefsManager _playerPrefsManager = null!;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _manager = Require<Manager>();
        _ui_Manager = Require<UI_Manager>();
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _gpgsIds = new GPGSIds(Services.Settings, Log);
    }

    /// <summary>Makes the game services the active platform, with debug logging, and signs in.</summary>
    public void Activate()
    {
        Services.GameServices.Activate(debugLogging: true);
        ConnectToGoogleServices();
    }

    /// <summary>Signs in when not signed in (reading the best values back on the answer), and reads them back now.</summary>
    public void ConnectToGoogleServices()
    {
        if (!isConnectedToGoogleServices)
        {
            Services.GameServices.Authenticate(success =>
            {
                isConnectedToGoogleServices = success;
                GetGoogleHighScores();
            });
        }

        GetGoogleHighScores();
    }

    /// <summary>Adopts the player's leaderboard entries as the best score and best level when they are higher.</summary>
    public void GetGoogleHighScores()
    {
        var services = Services.GameServices;
        if (!services.IsAuthenticated) return;
        services.LoadPlayerScore(table.HighScoreBoard(_gpgsIds), data => AdoptLeaderboardBest(data, isScore: true));
        services.LoadPlayerScore(table.HighLevelBoard(_gpgsIds), data => AdoptLeaderboardBest(data, isScore: false));
    }

    /// <summary>Reports the score and level of a no-move moment, with at most one score achievement.</summary>
    public void GooglePlayServiseGonder(int score)
    {
        Log.Info("GooglePlayServiseGonder çalıştı");
        if (_manager.bestScore_Today < score && isConnectedToGoogleServices)
        {
            Log.Info("Günlük Skor Yenilendi Google gönderilecek ");
            _manager.bestScore_Today = score;
            Services.GameServices.ReportScore(score, table.HighScoreBoard(_gpgsIds), IgnoreAnswer);
            if (table.ScoreAchievementFor(_gpgsIds, score) is { } achievement) GooglePlayAchievementGonder(achievement);
        }

        if (_manager.bestLevel_Today < _manager.Level && isConnectedToGoogleServices)
        {
            _manager.bestLevel_Today = _manager.Level;
            Services.GameServices.ReportScore(_manager.Level, table.HighLevelBoard(_gpgsIds), IgnoreAnswer);
        }
    }

    /// <summary>Reports a one-off achievement once per install (its sent flag is set at once).</summary>
    public void GooglePlayAchievementGonder(string _achievement)
    {
        if (!isConnectedToGoogleServices || _manager._isTutorialActive) return;
        if (_playerPrefsManager.GetPlayGamesAchievementIsSended(_achievement) == 1) return;
        Services.GameServices.ReportProgress(_achievement, 100.0, IgnoreAnswer);
        _playerPrefsManager.SetPlayGamesAchievementIsSended(_achievement);
    }

    /// <summary>Opens the leaderboard screen, or says it cannot be reached and tries to sign in again.</summary>
    public void LeaderBoardGoster()
    {
        if (Services.GameServices.IsAuthenticated)
        {
            Services.GameServices.ShowLeaderboardUI();
            return;
        }

        _ui_Manager.CantAccessToRankPanelGoster();
        ConnectToGoogleServices();
    }

    /// <summary>After a level-up: the level achievement of the highest threshold the new level reaches.</summary>
    public void ReportLevelAchievements(int level)
    {
        if (table.LevelAchievementFor(_gpgsIds, level) is { } achievement) GooglePlayAchievementGonder(achievement);
    }

    /// <summary>After a scored clear: a big enough combo reports its achievement and a combo-master step.</summary>
    public void ReportComboAchievements(int comboCount)
    {
        if (comboCount < table.ComboForAchievements || !isConnectedToGoogleServices) return;
        if (!table.ComboMasterStepsDuringTutorial && _manager._isTutorialActive) return;
        GooglePlayAchievementGonder(table.ComboAchievement(_gpgsIds));
        Services.GameServices.IncrementAchievement(table.ComboMasterAchievement(_gpgsIds), 1, IgnoreAnswer);
    }

    private void AdoptLeaderboardBest(LeaderboardScoreData data, bool isScore)
    {
        if (data.PlayerEntry is null) return;
        // Plain digits only: a value with digit grouping does not parse and counts as 0.
        if (!int.TryParse(data.PlayerEntry.FormattedValue, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) value = 0;
        if (isScore)
        {
            _manager.bestScore = _playerPrefsManager.GetBestScore();
            if (_manager.bestScore >= value) return;
            _manager.bestScore = value;
            _playerPrefsManager.SetBestScore(value);
            if (!_manager._isTutorialActive) _ui_Manager.ShowBestScore(value);
        }
        else
        {
            _manager.bestLevel = _playerPrefsManager.GetBestLevel();
            if (_manager.bestLevel >= value) return;
            _manager.bestLevel = value;
            _playerPrefsManager.SetBestLevel(value);
            if (!_manager._isTutorialActive) _ui_Manager.ShowBestLevel(value);
        }
    }

    private static void IgnoreAnswer(bool answer)
    {
    }
}

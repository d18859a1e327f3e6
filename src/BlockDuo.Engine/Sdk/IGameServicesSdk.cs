namespace BlockDuo.Engine.Sdk;

/// <summary>The game-services SDK: sign-in, leaderboards and achievements. Callbacks arrive on the main thread.</summary>
public interface IGameServicesSdk
{
    /// <summary>Whether the local player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Makes this the active game-services platform.</summary>
    void Activate(bool debugLogging);

    /// <summary>Signs the local player in; the callback gets the result.</summary>
    void Authenticate(Action<bool> onComplete);

    /// <summary>Reports a score to a leaderboard.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> onComplete);

    /// <summary>Reports achievement progress in percent (100 unlocks it).</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> onComplete);

    /// <summary>Adds steps to an incremental achievement.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool> onComplete);

    /// <summary>Loads the player's all-time public entry of a leaderboard (one row centred on the player).</summary>
    void LoadPlayerScore(string leaderboardId, Action<LeaderboardScoreData> onLoaded);

    /// <summary>Opens the leaderboard screen.</summary>
    void ShowLeaderboardUI();
}

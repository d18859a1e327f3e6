/*
 * Stands in for the game-services account in tests, answering inside the same call instead of
 * later. A test scripts the outcome through SignInSucceeds and Entries, the game calls the
 * interface methods, and the test reads the recorded lists and counters. Authenticate sets
 * IsAuthenticated, and that flag is the result which later reports and score loads hand back, so
 * they succeed only after a successful sign-in.
 */
using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>A game-services account whose sign-in and leaderboard entries are scripted; callbacks come at once.</summary>
public sealed class FakeGameServicesSdk : IGameServicesSdk
{
    /// <summary>Whether the next sign-in succeeds.</summary>
    public bool SignInSucceeds { get; set; } = true;

    public bool IsAuthenticated { get; private set; }

    /// <summary>The formatted value of the player's entry per leaderboard id; absent: no entry.</summary>
    public Dictionary<string, string> Entries { get; } = [];

    public List<(string Board, long Score)> Scores { get; } = [];

    public List<string> Unlocked { get; } = [];

    public List<string> Increments { get; } = [];

    public int SignIns { get; private set; }

    public int LeaderboardScreens { get; private set; }

    public void Activate(bool debugLogging)
    {
    }

    public void Authenticate(Action<bool> onComplete)
    {
        SignIns++;
        IsAuthenticated = SignInSucceeds;
        onComplete(IsAuthenticated);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        // Recorded before the result is given, so a signed-out report still appears in the list
        // while its callback receives false.
        Scores.Add((leaderboardId, score));
        onComplete(IsAuthenticated);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> onComplete)
    {
        Unlocked.Add(achievementId);
        onComplete(IsAuthenticated);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> onComplete)
    {
        Increments.Add(achievementId);
        onComplete(IsAuthenticated);
    }

    public void LoadPlayerScore(string leaderboardId, Action<LeaderboardScoreData> onLoaded)
    {
        // A board without a scripted text yields a null entry; otherwise only the text varies
        // between tests.
        var entry = Entries.TryGetValue(leaderboardId, out var text) ? new LeaderboardEntry(1, "Player", 0, text, DateTime.UtcNow) : null;
        onLoaded(new LeaderboardScoreData(leaderboardId, entry, IsAuthenticated));
    }

    public void ShowLeaderboardUI() => LeaderboardScreens++;
}

/*
 * Keeps one local player's scores and achievements in a database and answers the game's requests
 * from it. Authenticate has to succeed first, because the reads, writes and the screen all pass
 * through CanUse, which checks the sign-in, the open database and the id. Writes and queries run
 * at once inside the call, and only their answers are posted to the dispatcher. The leaderboard
 * screen gets a snapshot of pages built when it opens. The database field is null after a failed
 * opening or after Dispose, and sign-in fails in both cases.
 */
using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Platform.Overlay;
using Microsoft.Data.Sqlite;

namespace BlockDuo.Platform.GameServices;

/// <summary>
/// The desktop's game services: a local account named after the desktop user, all-time leaderboards
/// (the best entry per player, with its date) and achievements (one-off and incremental) in a SQLite
/// file, and a leaderboard screen on the engine's overlay. Sign-in succeeds after a short delay unless
/// <see cref="GameSettings.GameServicesOffline"/> is set; nothing is reported or read while signed out.
/// Callbacks arrive on the main loop, never inside the call that asked for them.
/// </summary>
public sealed class LocalGameServices : IGameServicesSdk, IDisposable
{
    /// <summary>Real seconds a sign-in takes.</summary>
    public const double SignInDelaySeconds = 0.5;

    /// <summary>Entries shown per leaderboard on the screen.</summary>
    public const int ScreenRows = 100;

    private readonly GameEngine _engine;
    private readonly GameSettings _settings;
    private readonly OverlayStyle _style;
    private readonly GameServicesCatalog _catalog;
    private readonly OverlayDispatcher _dispatcher;
    private GameServicesDatabase? _database;
    /// <summary>
    /// Doubles as the open flag: set when the screen opens and cleared by the callback that the
    /// screen runs on closing.
    /// </summary>
    private LeaderboardScreen? _screen;
    private bool _debugLogging;

    public LocalGameServices(GameEngine engine, string databasePath, GameSettings settings, OverlayStyle style, string playerName)
    {
        _engine = engine;
        _settings = settings;
        _style = style;
        _catalog = new GameServicesCatalog(settings);
        // This name is the key for stored scores and achievements and for highlighting the
        // player's own row, so a different name means separate records.
        PlayerName = string.IsNullOrWhiteSpace(playerName) ? "Player" : playerName.Trim();
        // Created before the database is opened, so that even after a failed opening Authenticate
        // can still deliver its answer.
        _dispatcher = OverlayDispatcher.Create(engine, "LocalGameServices");
        try
        {
            _database = GameServicesDatabase.Open(databasePath, Log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            // These failures leave _database null and the object usable, with sign-in answering
            // false. Other exception types still leave the constructor.
            Log.Error($"Local game services: \"{databasePath}\" cannot be opened ({e.Message}); sign-in will fail and nothing is kept.");
        }
    }

    /// <summary>The local player's name on the leaderboards.</summary>
    public string PlayerName { get; }

    public bool IsAuthenticated { get; private set; }

    /// <summary>Whether the leaderboard screen is open.</summary>
    public bool IsScreenShowing => _screen is not null;

    private GameLog Log => _engine.Services.Log;

    public void Activate(bool debugLogging)
    {
        _debugLogging = debugLogging;
        if (debugLogging) Log.Info($"Local game services active for \"{PlayerName}\".");
    }

    /// <summary>
    /// The checks run when the delay is over, not when the call is made, so a change of the offline
    /// setting in between counts. A failed attempt also signs out a player who was signed in.
    /// </summary>
    public void Authenticate(Action<bool> onComplete) =>
        _dispatcher.Post(
            () =>
            {
                if (_settings.GameServicesOffline) Log.Warning("Local game services: sign-in failed: the game services are set to offline.");
                else if (_database is null) Log.Error("Local game services: sign-in failed: the game-services file is not available.");
                IsAuthenticated = !_settings.GameServicesOffline && _database is not null;
                if (IsAuthenticated && _debugLogging) Log.Info($"Local game services: \"{PlayerName}\" signed in.");
                onComplete(IsAuthenticated);
            },
            SignInDelaySeconds);

    /// <summary>
    /// Answers true whenever the score was accepted, even if it is no new best. It answers false
    /// when signed out, for a blank id, a negative score or a database error.
    /// </summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        var ok = Write("a score", leaderboardId, db =>
        {
            if (score < 0)
            {
                Log.Error($"Local game services: the score {score} for \"{leaderboardId}\" is negative and was not kept.");
                return false;
            }

            // The result only affects the log line; callers are not told whether the best score
            // changed.
            var best = db.SubmitScore(leaderboardId, PlayerName, score, DateTime.UtcNow);
            if (_debugLogging) Log.Info($"Local game services: score {score} reported to \"{leaderboardId}\"{(best ? " (a new best)" : "")}.");
            return true;
        });
        _dispatcher.Post(() => onComplete(ok));
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> onComplete)
    {
        var ok = Write("achievement progress", achievementId, db =>
        {
            // NaN has to be caught here because Math.Clamp passes it through, and casting it to
            // int gives no meaningful step count. Infinities need no check, as they clamp to 0 or
            // 100.
            if (double.IsNaN(percent))
            {
                Log.Error($"Local game services: the progress of \"{achievementId}\" is not a number and was not kept.");
                return false;
            }

            var current = db.Achievement(achievementId, PlayerName) ?? Fresh(achievementId, _catalog.IsIncremental(achievementId));
            var share = Math.Clamp(percent, 0d, 100d) / 100d;
            // Rounds up, so partial progress counts as a step: 0.5 percent of 100 steps gives 1.
            // The small subtraction absorbs floating-point noise: 7 percent of 100 computes as
            // slightly more than 7 and would otherwise become 8.
            var reached = (int)Math.Ceiling(share * current.TotalSteps - 1e-9);
            // Progress never drops through this call: reporting 30 percent after 50 percent keeps
            // the higher step count.
            Save(db, current, Math.Max(current.Steps, reached));
            return true;
        });
        _dispatcher.Post(() => onComplete(ok));
    }

    /// <summary>
    /// Adds steps to what is stored, unlike ReportProgress, which gives an overall share.
    /// </summary>
    public void IncrementAchievement(string achievementId, int steps, Action<bool> onComplete)
    {
        var ok = Write("an achievement increment", achievementId, db =>
        {
            if (steps <= 0)
            {
                Log.Error($"Local game services: {steps} steps for \"{achievementId}\" is not an increment.");
                return false;
            }

            var current = db.Achievement(achievementId, PlayerName);
            // A stored record decides by its own kind, and the catalog is asked only when there is
            // none. An id that neither of them knows is accepted and starts as incremental.
            var oneOff = current is { Incremental: false } || (current is null && _catalog.IsKnown(achievementId) && !_catalog.IsIncremental(achievementId));
            if (oneOff)
            {
                Log.Error($"Local game services: \"{achievementId}\" is not an incremental achievement; report its progress instead.");
                return false;
            }

            current ??= Fresh(achievementId, incremental: true);
            // The sum is made in long, so a huge step count cannot overflow int, and is then
            // capped at the total: 8 + 5 of 10 gives 10.
            Save(db, current, (int)Math.Min(current.TotalSteps, (long)current.Steps + steps));
            return true;
        });
        _dispatcher.Post(() => onComplete(ok));
    }

    public void LoadPlayerScore(string leaderboardId, Action<LeaderboardScoreData> onLoaded)
    {
        // This is the answer for a refused or failed query; the flag turns true only when the read
        // succeeds. Either way the callback is posted exactly once.
        var data = new LeaderboardScoreData(leaderboardId, null, false);
        if (CanUse("a leaderboard query", leaderboardId))
        {
            try
            {
                data = new LeaderboardScoreData(leaderboardId, _database!.PlayerEntry(leaderboardId, PlayerName), true);
            }
            catch (SqliteException e)
            {
                Log.Error($"Local game services: reading \"{leaderboardId}\" failed: {e.Message}");
            }
        }

        _dispatcher.Post(() => onLoaded(data));
    }

    /// <summary>
    /// Does nothing while a screen is already open. A refusal or a read error is only logged, as
    /// there is no callback to report it.
    /// </summary>
    public void ShowLeaderboardUI()
    {
        if (_screen is not null) return;
        // The fixed id only fills the log text and passes the blank check; no board is looked up
        // by it.
        if (!CanUse("the leaderboard screen", "leaderboards")) return;
        try
        {
            var texts = OverlayTexts.For(_engine);
            var pages = BuildPages(_database!, texts, out var first);
            // Clearing the field when the screen closes is what allows it to be opened again.
            _screen = LeaderboardScreen.Open(_engine, _style, texts, pages, first, PlayerName, () => _screen = null);
        }
        catch (SqliteException e)
        {
            Log.Error($"Local game services: the leaderboards cannot be read: {e.Message}");
        }
    }

    /// <summary>Closes the file; the player counts as signed out and pending answers are dropped.</summary>
    public void Dispose()
    {
        _database?.Dispose();
        // With the field cleared, later calls are turned away by CanUse instead of reaching a
        // disposed database.
        _database = null;
        IsAuthenticated = false;
        _engine.Overlay.Destroy(_dispatcher.GameObject);
    }

    /// <summary>
    /// A starting state with no steps and no unlock date. It exists in memory only, until Save
    /// writes it.
    /// </summary>
    private static AchievementState Fresh(string id, bool incremental) =>
        new(id, 0, incremental ? GameServicesCatalog.IncrementalSteps : GameServicesCatalog.OneOffSteps, incremental, null);

    private void Save(GameServicesDatabase db, AchievementState current, int steps)
    {
        // The first unlock date is kept for good: later reports reuse it. A new date is set only
        // when the steps reach the total and none is stored.
        var unlocked = current.UnlockedUtc ?? (steps >= current.TotalSteps ? DateTime.UtcNow : null);
        db.SaveAchievement(PlayerName, current with { Steps = steps, UnlockedUtc = unlocked });
        if (_debugLogging) Log.Info($"Local game services: \"{current.Id}\" at {steps} of {current.TotalSteps} steps{(unlocked is null ? "" : ", unlocked")}.");
    }

    private bool CanUse(string what, string id)
    {
        if (!IsAuthenticated || _database is null)
        {
            Log.Warning($"Local game services: {what} for \"{id}\" needs a signed-in player.");
            return false;
        }

        if (!string.IsNullOrWhiteSpace(id)) return true;
        Log.Error($"Local game services: {what} was asked for with an empty id.");
        return false;
    }

    /// <summary>
    /// Runs a change behind the common checks and turns a refusal or a database error into false.
    /// Exceptions of other types pass on to the caller, and then no answer is posted.
    /// </summary>
    private bool Write(string what, string id, Func<GameServicesDatabase, bool> write)
    {
        if (!CanUse(what, id)) return false;
        try
        {
            return write(_database!);
        }
        catch (SqliteException e)
        {
            Log.Error($"Local game services: keeping {what} for \"{id}\" failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Puts the leaderboards with entries first and the achievements last. first receives the index
    /// of the page to open on.
    /// </summary>
    private List<LeaderboardPage> BuildPages(GameServicesDatabase db, OverlayTexts texts, out int first)
    {
        var boards = new List<string>(_catalog.Leaderboards);
        foreach (var id in db.LeaderboardsWithEntries())
        {
            // Boards that have entries but are missing from the catalog follow after the catalog's
            // own.
            if (!boards.Contains(id)) boards.Add(id);
        }

        var pages = new List<LeaderboardPage>();
        first = -1;
        foreach (var id in boards)
        {
            var entries = db.TopEntries(id, ScreenRows);
            if (entries.Count == 0) continue;
            // Taken before the page is added, so it is the index that page will get. Skipped empty
            // boards do not count: if the first board is empty and the second matches the scene,
            // first is 0.
            if (first < 0 && _catalog.BelongsToScene(id, _engine.ActiveScene?.Name)) first = pages.Count;
            pages.Add(new LeaderboardPage(_catalog.LeaderboardTitle(id, texts), _catalog.ValueHeader(id, texts), entries, [], false));
        }

        if (pages.Count == 0)
        {
            // Nothing played yet: the empty page names the board the player would enter first.
            var board = _catalog.Leaderboards.FirstOrDefault(id => _catalog.BelongsToScene(id, _engine.ActiveScene?.Name)) ?? (_catalog.Leaderboards.Count > 0 ? _catalog.Leaderboards[0] : null);
            pages.Add(board is null
                ? new LeaderboardPage(texts.Get("Leaderboards_Title"), "", [], [], false)
                : new LeaderboardPage(_catalog.LeaderboardTitle(board, texts), _catalog.ValueHeader(board, texts), [], [], false));
        }

        // Ids are compared exactly, and ToDictionary throws if the same id occurs twice for the
        // player.
        var stored = db.Achievements(PlayerName).ToDictionary(a => a.Id, StringComparer.Ordinal);
        var achievements = new List<AchievementView>();
        foreach (var id in _catalog.Achievements)
        {
            // Removing each match as it is used leaves only achievements the catalog does not
            // list, which the loop below appends with their id as the title.
            var state = stored.Remove(id, out var s) ? s : Fresh(id, _catalog.IsIncremental(id));
            achievements.Add(new AchievementView(_catalog.AchievementTitle(id, texts), state));
        }

        foreach (var state in stored.Values) achievements.Add(new AchievementView(state.Id, state));
        pages.Add(new LeaderboardPage(texts.Get("Leaderboards_Achievements"), "", [], achievements, true));
        // Still -1 when no shown board belongs to the active scene; the screen then opens on the
        // first page.
        first = Math.Max(first, 0);
        return pages;
    }
}

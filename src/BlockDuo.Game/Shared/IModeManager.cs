namespace BlockDuo.Game.Shared;

/// <summary>The shared operations of a mode manager that the panels, HUD buttons, ad controllers and game services call.</summary>
public interface IModeManager
{
    /// <summary>Resets the shared values and the screen before a game.</summary>
    void SetFirstValues();

    /// <summary>Starts a new game at the level already chosen.</summary>
    void StartNewGame();

    /// <summary>Hands a loaded game to the player.</summary>
    void ContinueLastGame();

    /// <summary>Rebuilds the saved game from the store.</summary>
    void LoadLastGame();

    /// <summary>The settings panel's tutorial button.</summary>
    void TutorialButtonClicked();

    /// <summary>The HUD's bomb button.</summary>
    void BombButtonClicked();

    /// <summary>A rewarded ad was watched to its end.</summary>
    void ReklamOdulluIzlendi();

    /// <summary>A rewarded interstitial was watched.</summary>
    void ReklamOdulluGecisIzlendi();

    /// <summary>Signs in to the game services (when not signed in) and reads the best values back.</summary>
    void ConnectToGoogleServices();

    /// <summary>Opens the leaderboard screen, or the panel that says it cannot be reached.</summary>
    void LeaderBoardGoster();
}

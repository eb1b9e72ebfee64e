/*
 * Gives each game event a written-out number, 0 to 18 without gaps, so reordering the lines
 * changes no value, while renaming a member changes the text its ToString gives.
 */
namespace PlayRoom.Game.Shell;

/// <summary>The game events that reach the analytics service as parameter keys.</summary>
public enum analyticsGameEvents
{
    PlayButtonClicked = 0,
    LevelsSelected = 1,
    LevelFailed = 2,
    LevelCompleted = 3,
    PauseClicked = 4,
    ResumedFromPause = 5,
    ReturnToMenuFromPause = 6,
    LevelRestarted = 7,
    NextLevelClicked = 8,
    MovedToMainMenuFromLevelFail = 9,
    MovedToMainMenuFromLevelComplete = 10,
    QuitedGame = 11,
    GamePlayStartWithLevel = 12,
    FirstTimePlay = 13,
    RateUs = 14,
    GameScene = 15,
    CoinSpent = 16,
    MinigameButtonPressed = 17,
    ItemUnlocked = 18,
}

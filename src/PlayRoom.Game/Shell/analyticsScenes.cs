namespace PlayRoom.Game.Shell;

/// <summary>The scene names that reach the analytics service as event names.</summary>
public enum analyticsScenes
{
    MainMenu = 0,
    LevelsSelection = 1,
    GamePlay = 2,
    MiniGame = 3,
    LoadingScene = 4,
}

using PlayRoom.Game.App;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public class FirstFrameTests
{
    public static TheoryData<string> Scenes() => new(GameApp.LoadCatalogues(GameApp.DefaultContentDirectory).SceneNames.Append(SceneCatalogue.LoadingSceneName));

    // The host draws a scene only once its first frame has run; that frame shows no popup or panel, so nothing
    // flashes up while the scene fades in. Entered by its own way in, as the player comes to it.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheFirstFrameDrawn_ShowsNoPopupOrPanel(string scene)
    {
        using var data = new TempFolder();
        using var game = DriverSteps.StartAfterConsent(data.Path);
        game.WaitForMenu();
        game.Open(scene);
        Assert.False(game.Runtime.Scene.HasRunFrame);
        game.Advance(1.0 / 60);

        Assert.Null(BackKeyDispatch.TopmostOpenPopup(game.Runtime)?.Owner.Path);
        Assert.False(game.IsShown("Canvas/SettingsPanel"));
    }
}

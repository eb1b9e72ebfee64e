using PlayRoom.Game.App;

namespace PlayRoom.Game.Shell;

/// <summary>
/// The scene's interactive items, taken away and given back as a whole while a popup, a panel or an
/// animation must not be disturbed. The calls are not counted: one give-back shows every listed item.
/// </summary>
public class EnableDisableItems : Behaviour
{
    public static EnableDisableItems? instance { get => GameSession.Current.EnableDisableItems; set => GameSession.Current.EnableDisableItems = value; }

    public List<SceneObject> buttonsToDisable = new();

    protected override void OnCreated() => instance = this;

    /// <summary>Hides every listed item, in list order.</summary>
    public void DisableInteractiveItems()
    {
        foreach (var item in buttonsToDisable) item.SetActive(false);
    }

    /// <summary>Shows every listed item, in list order, also one the scene description had hidden.</summary>
    public void EnableInteractiveItems()
    {
        foreach (var item in buttonsToDisable) item.SetActive(true);
    }
}

namespace PlayRoom.Game.Shell;

/// <summary>
/// The back key in every scene, one step per press (a held key does not repeat): the topmost open popup or
/// panel is closed as its own button would close it; with none open the scene's back button is pressed, and on
/// the main menu, which has none, the exit popup opens. It lives on an object kept across scenes, so it runs
/// before the scene's own behaviours in each frame.
/// </summary>
public class BackKeyDispatch : Behaviour
{
    private const string HolderName = "BackKey";

    /// <summary>Called once per app start, after the runtime is made.</summary>
    public static void Attach(Runtime runtime)
    {
        var holder = new SceneObject(HolderName);
        holder.AddComponent<BackKeyDispatch>();
        runtime.Scene.AddRoot(holder);
        runtime.Keep(holder);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Back)) Back(Runtime.Current);
    }

    /// <summary>One press of the back key.</summary>
    public static void Back(Runtime runtime)
    {
        if (TopmostOpenPopup(runtime) is { } popup)
        {
            if (popup.Target is { } close) InterfaceInput.PressWithoutPointer(close);
            return;
        }
        foreach (var key in runtime.Scene.ComponentsOf<BackKey>().Live)
            if (key.sceneBack && key.Target is { } back && InterfaceInput.PressWithoutPointer(back)) return;
        if (runtime.Scene.FindOfType<ExitPopUp>() is { IsLive: true } exit) exit.ShowPopUp();
    }

    /// <summary>The popup whose picture lies in front of every other open popup's: the one the child sees on top.</summary>
    public static BackKey? TopmostOpenPopup(Runtime runtime)
    {
        var elements = InterfaceInput.ElementsInDrawOrder(runtime.Scenes);
        var (low, high) = VisibleCanvas();
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var (min, max) = elements[i].CanvasRect;
            // A popup waiting at scale 0 or beyond the screen's edge is not open.
            if (max.X <= min.X || max.Y <= min.Y || max.X <= low.X || min.X >= high.X || max.Y <= low.Y || min.Y >= high.Y) continue;
            for (var o = elements[i].Owner; o is not null; o = o.Parent)
                if (o.GetComponent<BackKey>() is { IsLive: true, sceneBack: false } popup) return popup;
        }
        return null;
    }

    private static (Vector2 Low, Vector2 High) VisibleCanvas()
    {
        var screen = Runtime.Current.Screen;
        return (Canvas.ScreenToCanvas(Vector2.Zero), Canvas.ScreenToCanvas(new Vector2(screen.Width, screen.Height)));
    }
}

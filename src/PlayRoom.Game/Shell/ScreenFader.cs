using PlayRoom.Game.App;

namespace PlayRoom.Game.Shell;

/// <summary>
/// A full-screen overlay whose opacity rises or falls continuously. Every scene holds its own; it starts
/// opaque and falling, so each scene fades in. It advances with real time: a popup that stops game time while
/// the scene is still fading in (the privacy notice, the rate-us question) would otherwise stay under a half-dark
/// veil for as long as it is open.
/// </summary>
public class ScreenFader : Behaviour
{
    public static ScreenFader? instance { get => GameSession.Current.ScreenFader; set => GameSession.Current.ScreenFader = value; }

    public Sprite? FadingTexture;
    /// <summary>Opacity change per real second; also the real seconds a scene change waits after starting a fade-out.</summary>
    public float FadingSpeed = 0.8f;
    /// <summary>The current opacity, 0 (invisible) to 1 (opaque).</summary>
    public float a = 1f;
    /// <summary>The overlay's place among immediate-mode drawings; lower is in front.</summary>
    public int Depth = -1000;
    /// <summary>-1: fading in (opacity falls); 1: fading out (opacity rises).</summary>
    public int FadingDirection = -1;

    private bool _reportedMissingTexture;

    protected override void OnCreated() => instance = this;

    /// <summary>Sets the fading direction (-1 in, 1 out); available to bindings.</summary>
    public void sceneLoaded(int direction) => FadingDirection = direction;

    protected override void OnInterfaceRedraw()
    {
        a = Math.Clamp(a + FadingDirection * FadingSpeed * Time.UnscaledDeltaTime, 0f, 1f);
        if (FadingTexture is null)
        {
            if (!_reportedMissingTexture) Log.Error($"ScreenFader on '{Object.Path}' has no FadingTexture; the overlay is not drawn.");
            _reportedMissingTexture = true;
            return;
        }
        Gui.Color = Gui.Color with { A = a };
        Gui.Depth = Depth;
        var screen = Runtime.Current.Screen;
        Gui.DrawTexture(0, 0, screen.Width, screen.Height, FadingTexture);
    }
}

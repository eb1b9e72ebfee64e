using PlayRoom.Engine.Core;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Platform.Interface;

/// <summary>
/// The small card over every scene that says progress cannot be saved: drawn in front of everything at the
/// top centre for <see cref="ShowSeconds"/> of real time after each failed write, fading in and out.
/// </summary>
public sealed class SaveFailedNotice : IScreenOverlay
{
    public const double ShowSeconds = 5;
    private const double FadeSeconds = 0.3;
    /// <summary>In front of the screen fader and every other immediate drawing.</summary>
    public const int Depth = -100_000;
    // Canvas units from the top edge: below the row of buttons and the coin counter most scenes show there.
    private const float TopMargin = 132f;

    private readonly string _spriteName;

    /// <summary>The card is the sprite named <paramref name="spriteName"/> of the running app's art.</summary>
    public SaveFailedNotice(string spriteName)
    {
        _spriteName = spriteName;
        SpriteNames = [spriteName];
    }

    public IReadOnlyList<string> SpriteNames { get; }

    /// <summary>Called after the interface redraw of every frame.</summary>
    public void Draw(Runtime runtime)
    {
        if (runtime.Store.LastFailureSeconds is not { } failedAt) return;
        var shown = runtime.Clock.RealSeconds - failedAt;
        if (shown < 0 || shown > ShowSeconds) return;
        var sprite = runtime.Assets.GetSprite(_spriteName);
        var screen = runtime.Screen;
        var alpha = (float)Math.Clamp(Math.Min(shown, ShowSeconds - shown) / FadeSeconds, 0, 1);
        var scale = screen.Height / 768f;
        var width = sprite.PixelWidth * scale;
        var height = sprite.PixelHeight * scale;
        runtime.GuiState.Commands.Add(new GuiCommand(sprite, (screen.Width - width) / 2, TopMargin * scale, width, height,
            Color.White with { A = alpha }, Depth));
    }
}

using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Storage;

namespace PlayRoom.Engine.Interface;

/// <summary>
/// The small card over every scene that says progress cannot be saved: drawn in front of everything at the
/// top centre for <see cref="ShowSeconds"/> of real time after each failed write, fading in and out.
/// </summary>
internal sealed class SaveFailedNotice
{
    public const double ShowSeconds = 5;
    private const double FadeSeconds = 0.3;
    /// <summary>In front of the screen fader and every other immediate drawing.</summary>
    public const int Depth = -100_000;
    // Canvas units from the top edge: below the row of buttons and the coin counter most scenes show there.
    private const float TopMargin = 132f;

    private readonly Sprite? _sprite;

    public SaveFailedNotice(Sprite? sprite) => _sprite = sprite;

    /// <summary>Called after the interface redraw of every frame.</summary>
    public void Draw(ResilientSettingsStore store, GuiState gui, Screen screen, double realSeconds)
    {
        if (_sprite is null || store.LastFailureSeconds is not { } failedAt) return;
        var shown = realSeconds - failedAt;
        if (shown < 0 || shown > ShowSeconds) return;
        var alpha = (float)Math.Clamp(Math.Min(shown, ShowSeconds - shown) / FadeSeconds, 0, 1);
        var scale = screen.Height / 768f;
        var width = _sprite.PixelWidth * scale;
        var height = _sprite.PixelHeight * scale;
        gui.Commands.Add(new GuiCommand(_sprite, (screen.Width - width) / 2, TopMargin * scale, width, height,
            Color.White with { A = alpha }, Depth));
    }
}

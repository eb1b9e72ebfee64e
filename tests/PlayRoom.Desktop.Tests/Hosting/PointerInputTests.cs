using System.Numerics;
using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Engine.Interface;
using PlayRoom.Platform.Services;

namespace PlayRoom.Desktop.Tests.Hosting;

/// <summary>
/// The mouse's presses across frames the host cannot play (the art of a popup just opened is not up yet):
/// kept for the next frame played, so a quick tap on the first start's privacy notice still closes it.
/// </summary>
public sealed class PointerInputTests : IDisposable
{
    private const string Popup = "Canvas/PrivacyPopUp";
    private readonly TempFolder _folder = new();
    private readonly GameDriver _game;
    private readonly Queued _buttons = new();
    private readonly PointerInput _pointer;
    private readonly AdvertOverlay _adverts;
    private readonly Vector2 _accept;

    public PointerInputTests()
    {
        _game = GameDriver.Start(_folder.File("data"), online: false);
        Assert.True(_game.AdvanceUntil(() => _game.IsShown(Popup), 5), "the privacy notice did not open");
        var (min, max) = _game.Find(Popup + "/Card/Accept")!.GetComponent<InterfaceElement>()!.CanvasRect;
        _accept = Box.ScreenToWindow(Canvas.CanvasToScreen((min + max) / 2));
        _pointer = new PointerInput(_buttons, () => _accept);
        _adverts = new AdvertOverlay(new HouseAdvertising(() => false), new SpriteTextures(new ArtCache(_folder.File("art")), null), null!, _game.Runtime.Assets);
    }

    private Letterbox Box => new(0, 0, _game.Runtime.Screen.Width, _game.Runtime.Screen.Height);

    // Frames apart by spaces: K a frame waiting for its art, N one waiting while the game holds a scene not
    // yet shown (the press was aimed at the old one), P one played, D one that takes no mouse input (a
    // script's); after the colon what arrived before it: d a press, u a release, on the OK button.
    [Theory]
    [InlineData("K:du P", true)]
    [InlineData("K:d K:u P", true)]
    [InlineData("K:d P:u", true)]
    [InlineData("P:d K:u K P", true)]
    [InlineData("K:d K K K:u K P", true)]
    [InlineData("K:du D P", false)]
    [InlineData("K:d D:u P", false)]
    [InlineData("N:du P", false)]
    [InlineData("N:d P:u", false)]
    [InlineData("P:d N:u P", true)]
    public void PressesInFramesNotPlayed_ReachTheNextPlayedFrame_AsATap(string frames, bool tapped)
    {
        var soundsBefore = _game.Played.Count;
        foreach (var frame in frames.Split(' '))
        {
            foreach (var e in frame.Length > 2 ? frame[2..] : "") _buttons.Arrive(e == 'd', _accept);
            switch (frame[0])
            {
                case 'K': _pointer.Keep(); break;
                case 'N': _pointer.Keep(sceneShown: false); break;
                case 'D': _pointer.Discard(); break;
                default: Played(); break;
            }
        }
        // The game takes one press or release a frame.
        for (var i = 0; i < 5; i++) Played();

        Assert.Equal(!tapped, _game.IsShown(Popup));
        Assert.False(_game.Runtime.Input.PointerHeld);
        if (tapped) Assert.True(_game.Played.Count > soundsBefore, "the tap made no sound");
    }

    private void Played()
    {
        _pointer.Report(_game.Runtime, Box, _adverts);
        _game.Advance(GameDriver.FrameSeconds);
    }

    public void Dispose()
    {
        _game.Dispose();
        _folder.Dispose();
    }

    /// <summary>Presses and releases as the window system's callback queues them.</summary>
    private sealed class Queued : IButtonEvents
    {
        private readonly Queue<(bool Down, Vector2 Window)> _pending = new();

        public void Arrive(bool down, Vector2 window) => _pending.Enqueue((down, window));

        public void Take(List<(bool Down, Vector2 Window)> into)
        {
            while (_pending.TryDequeue(out var e)) into.Add(e);
        }

        public void Discard() => _pending.Clear();
    }
}

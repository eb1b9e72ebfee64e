using System.Numerics;
using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Engine.Content;
using Raylib_cs;
using PlayRoom.Platform.Services;
using EngineColor = PlayRoom.Engine.Rendering.Color;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// The house advert cards over everything: the interstitial card with its close button, the rewarded card
/// with its countdown, and the banner strip along the bottom of the scene. While a card is up it takes
/// every click; only its close button does something.
/// </summary>
public sealed class AdvertOverlay
{
    private static readonly EngineColor Ink = new(0.29f, 0.23f, 0.36f, 1f);
    private static readonly EngineColor Cream = new(1f, 0.97f, 0.9f, 1f);
    private static readonly EngineColor Pink = new(1f, 0.48f, 0.61f, 1f);
    private static readonly EngineColor Sky = new(0.5f, 0.77f, 0.95f, 1f);
    /// <summary>The sprites a card may show over any scene, so their textures stay loaded.</summary>
    public static readonly string[] SpriteNames = ["advert_card", "button_close", "mascot_wave"];
    private readonly HouseAdvertising _ads;
    private readonly SpriteTextures _textures;
    private readonly FontBook _fonts;
    private readonly AssetLibrary _assets;
    private Rectangle _close;
    private int _countdownFor = -1;
    private string _countdown = "";

    public AdvertOverlay(HouseAdvertising ads, SpriteTextures textures, FontBook fonts, AssetLibrary assets)
    {
        _ads = ads;
        _textures = textures;
        _fonts = fonts;
        _assets = assets;
    }

    /// <summary>True while a card covers the game: the game gets no pointer input.</summary>
    public bool Blocking => _ads.Card != HouseAdvertCard.None;

    /// <summary>A press at a window point while a card is up: the close button closes it. True when it did.</summary>
    public bool Press(Vector2 window)
    {
        if (!Blocking || !Raylib.CheckCollisionPointRec(window, _close)) return false;
        _ads.Close();
        return true;
    }

    /// <summary>The back key while a card is up: the card closes as by its close button. True when one was up.</summary>
    public bool Close()
    {
        if (!Blocking) return false;
        _ads.Close();
        return true;
    }

    /// <summary>The window rectangle this frame's advert covers (x, y, width, height), or null when none shows.</summary>
    public (float X, float Y, float W, float H)? Covers(Letterbox box, int windowWidth, int windowHeight)
    {
        if (Blocking) return (0, 0, windowWidth, windowHeight);
        if (!_ads.BannerShowing) return null;
        var h = BannerHeight(box);
        return (box.X, box.Y + box.Height - h, box.Width, h);
    }

    private static float BannerHeight(Letterbox box) => 90 * (box.Height / 768f);

    public void Draw(Letterbox box, int windowWidth, int windowHeight)
    {
        var k = box.Height / 768f;
        // A card covers the banner as well; drawing both would only put two adverts on top of each other.
        if (!Blocking)
        {
            if (_ads.BannerShowing) DrawBanner(box, k);
            return;
        }

        Quads.Premultiplied();
        Raylib.DrawRectangle(0, 0, windowWidth, windowHeight, Quads.Premul(new EngineColor(0.12f, 0.09f, 0.16f, 0.6f)));

        // The card keeps its art's shape and fills most of the scene.
        var cardW = MathF.Min(box.Width * 0.78f, box.Height * 0.78f * 900f / 560f);
        var cardH = cardW * 560f / 900f;
        var cx = box.X + box.Width / 2f;
        var cy = box.Y + box.Height / 2f - 20 * k;
        var card = new Rectangle(cx - cardW / 2, cy - cardH / 2, cardW, cardH);
        if (!DrawSprite("advert_card", card))
        {
            Raylib.DrawRectangleRounded(card, 0.12f, 12, Quads.Premul(Sky));
            Text("More fun awaits in PlayRoom!", card.X + cardW / 2, card.Y + cardH / 2, 44 * k, Ink);
        }

        // Big enough for a small child's finger.
        var side = MathF.Max(48, 100 * k);
        _close = new Rectangle(card.X + cardW - side * 0.75f, card.Y - side * 0.25f, side, side);
        if (!DrawSprite("button_close", _close))
        {
            Raylib.DrawCircleV(new Vector2(_close.X + side / 2, _close.Y + side / 2), side / 2, Quads.Premul(Pink));
            Text("×", _close.X + side / 2, _close.Y + side / 2, side * 0.8f, Cream);
        }

        var below = MathF.Min(card.Y + cardH + 40 * k, box.Y + box.Height - 40 * k);
        if (_ads.Card == HouseAdvertCard.Rewarded)
        {
            var left = _ads.RewardedCountdownShown;
            var pillW = 520 * k;
            var pillH = 84 * k;
            below = MathF.Min(card.Y + cardH + 52 * k, box.Y + box.Height - 48 * k);
            Pill(cx, below, pillW, pillH);
            // A coin and the seconds left in big digits: the count reads without reading.
            var coin = 60 * k;
            DrawSprite("coin", new Rectangle(cx - pillW / 2 + 18 * k, below - coin / 2 - 6 * k, coin, coin));
            Text(left > 0 ? Countdown(left) : "Here comes your reward!", cx + 30 * k, below - 8 * k, 36 * k, Ink);
            CountdownDots(cx + 30 * k, below + pillH / 2 - 16 * k, k);
        }
        else
        {
            Pill(cx, below, 300 * k, 52 * k);
            Text("Advert", cx, below, 26 * k, Ink);
        }
    }

    // One dot for each second still to wait, the last one shrinking away as its second runs: a wait a child
    // can watch and count without reading the words above it.
    private void CountdownDots(float cx, float cy, float k)
    {
        var seconds = (int)HouseAdvertising.RewardedSeconds;
        var gap = 44 * k;
        var radius = 11 * k;
        Quads.Premultiplied();
        for (var i = 0; i < seconds; i++)
        {
            var centre = new Vector2(cx + (i - (seconds - 1) / 2f) * gap, cy);
            Raylib.DrawCircleV(centre, radius, Quads.Premul(Sky with { A = 0.35f }));
            var size = (float)Math.Clamp(_ads.RewardedSecondsLeft - i, 0, 1);
            if (size > 0) Raylib.DrawCircleV(centre, radius * size, Quads.Premul(Pink));
        }
    }

    // The same text every frame of a second, not a new string per frame.
    private string Countdown(int secondsLeft)
    {
        if (secondsLeft != _countdownFor) (_countdownFor, _countdown) = (secondsLeft, $"Your reward in {secondsLeft}…");
        return _countdown;
    }

    private void DrawBanner(Letterbox box, float k)
    {
        var h = BannerHeight(box);
        var strip = new Rectangle(box.X, box.Y + box.Height - h, box.Width, h);
        Quads.Premultiplied();
        Raylib.DrawRectangleRec(strip, Quads.Premul(new EngineColor(1f, 0.91f, 0.66f, 0.97f)));
        Raylib.DrawRectangleRec(new Rectangle(strip.X, strip.Y, strip.Width, MathF.Max(2, 5 * k)), Quads.Premul(Pink));
        var teddy = new Rectangle(strip.X + 20 * k, strip.Y + 6 * k, (h - 12 * k) * 360f / 420f, h - 12 * k);
        DrawSprite("mascot_wave", teddy);
        Text("Decorate your room and play with the teddy in PlayRoom!", strip.X + strip.Width / 2, strip.Y + h / 2 + 2 * k, 30 * k, Ink);
        Text("Ad", strip.X + strip.Width - 40 * k, strip.Y + h / 2, 22 * k, Ink with { A = 0.6f });
    }

    private void Pill(float cx, float cy, float w, float h)
    {
        Quads.Premultiplied();
        Raylib.DrawRectangleRounded(new Rectangle(cx - w / 2, cy - h / 2, w, h), 1f, 16, Quads.Premul(Cream));
    }

    private bool DrawSprite(string name, Rectangle r)
    {
        if (!_assets.TryGetSprite(name, out var sprite) || !_textures.TryGet(sprite, out var tex)) return false;
        Quads.Premultiplied();
        Quads.Quad(tex, new(r.X, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height), new(r.X + r.Width, r.Y), Quads.Premul(EngineColor.White));
        return true;
    }

    private void Text(string text, float cx, float cy, float px, EngineColor colour)
    {
        _fonts.Require(text);
        var font = _fonts.Get(true, px);
        var size = _fonts.Measure(font, text, px);
        Quads.Premultiplied();
        _fonts.Draw(font, text, new Vector2(MathF.Round(cx - size.X / 2), MathF.Round(cy - size.Y / 2)), px, Quads.Premul(colour));
    }
}

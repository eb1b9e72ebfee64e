/*
 * Plays the room scene in a real GameDriver and checks which pictures SpriteKeeping shows and
 * keeps as popups, wallpapers and scenes change. Watched advances game and keeping together on one
 * simulated clock, so grace periods pass without real waiting. Tests press buttons, advance, then
 * compare Shown (drawn now) with Kept (also what left a short while ago). The allocation tests
 * call Update directly instead, to measure it without the game's own frames.
 */
using PlayRoom.Desktop.Art;

namespace PlayRoom.Desktop.Tests.Art;

public class SpriteKeepingTests
{
    // The room, with the keeping's clock running with the driver's frames.
    private sealed class Watched : IDisposable
    {
        private readonly TempFolder _data = new();
        private readonly GameDriver game;

        public Watched(double seconds)
        {
            game = GameDriver.StartAt(_data.Path, "RoomDecoration");
            // Keeping is already set here, because property initializers run before the
            // constructor body.
            Advance(seconds);
        }

        public GameDriver Game => game;

        /// <summary>
        /// The name passed in stays in Kept through scene changes, even when the scene itself does
        /// not show it.
        /// </summary>
        public SpriteKeeping Keeping { get; } = new(["advert_card"]);
        public double Now { get; private set; }

        public void Advance(double seconds)
        {
            // Steps are one sixtieth of a second, so Advance(1 / 60.0) runs exactly one frame,
            // which the tests use to look at the very next update.
            for (var t = 0.0; t < seconds; t += 1 / 60.0)
            {
                game.Advance(1 / 60.0);
                Now += 1 / 60.0;
                Keeping.Update(game.Runtime.Scenes, game.Runtime.Scene, Now);
            }
        }

        public void Dispose()
        {
            // The game goes first: files it still held open could stop the folder from being
            // deleted, and TempFolder swallows that failure.
            game.Dispose();
            _data.Dispose();
        }
    }

    [Fact]
    public void Room_OnlyTheChosenWallpaperHoldsATexture_AndTheOneLeftGoesAfterTheGrace()
    {
        using var w = new Watched(3.2);
        var game = w.Game;
        // The wall shows the first wallpaper; the others, the places waiting for furniture (transparent) and the
        // closed popups hold nothing. What is drawn over every scene and what behaviours swap in stay.
        Assert.Contains("wallpaper_0", w.Keeping.Kept);
        Assert.DoesNotContain("wallpaper_2", w.Keeping.Kept);
        Assert.DoesNotContain("bed_1", w.Keeping.Kept);
        Assert.DoesNotContain("panel_popup", w.Keeping.Kept);
        Assert.Contains("advert_card", w.Keeping.Kept);
        Assert.Contains("door_open", w.Keeping.Kept);

        Assert.True(game.Press("WallpaperButton"));
        w.Advance(2.2);
        // Opening the chooser needs only the thumbnail; the full wallpaper must not be held until
        // it is picked.
        Assert.Contains("wallpaper_2_thumb", w.Keeping.Shown);
        Assert.DoesNotContain("wallpaper_2", w.Keeping.Kept);
        Assert.True(game.Press("WallpaperVariant2"));
        w.Advance(1 / 60.0);
        Assert.Contains("wallpaper_2", w.Keeping.Shown);
        // One frame after the switch both wallpapers are held, since the old one's grace has only
        // just begun.
        Assert.Contains("wallpaper_0", w.Keeping.Kept);

        w.Advance(SpriteKeeping.GraceSeconds + 0.1);
        Assert.Contains("wallpaper_2", w.Keeping.Kept);
        Assert.DoesNotContain("wallpaper_0", w.Keeping.Kept);
    }

    [Fact]
    public void Popup_ClosedLetsItsPicturesGo_AndOpenedAgainShowsThemInTheFrameItOpens()
    {
        using var w = new Watched(3.2);
        var game = w.Game;
        Assert.DoesNotContain("panel_popup", w.Keeping.Kept);

        Assert.True(game.Press("Canvas/SettingsButton"));
        w.Advance(1 / 60.0);
        Assert.Contains("panel_popup", w.Keeping.Shown);
        Assert.Contains("panel_popup", w.Keeping.Kept);
        w.Advance(1.5);

        Assert.True(game.Press("Canvas/SettingsPanel/Card/Close"));
        w.Advance(0.5);
        Assert.DoesNotContain("panel_popup", w.Keeping.Shown);
        // Closed a moment ago: it may well be opened again, so it is kept a little longer.
        Assert.Contains("panel_popup", w.Keeping.Kept);
        // The popup left the screen somewhere within the last half second, so waiting the whole
        // grace plus 0.5 s surely passes its end.
        w.Advance(SpriteKeeping.GraceSeconds + 0.5);
        Assert.DoesNotContain("panel_popup", w.Keeping.Kept);

        Assert.True(game.Press("Canvas/SettingsButton"));
        w.Advance(1 / 60.0);
        Assert.Contains("panel_popup", w.Keeping.Kept);
    }

    [Fact]
    public void NewScene_ForgetsWhatTheSceneBeforeShowed()
    {
        using var w = new Watched(1);
        var game = w.Game;
        Assert.Contains("wallpaper_0", w.Keeping.Kept);

        game.Open("MainMenu");
        // A single frame is far less than the grace, so wallpaper_0 can be gone only because the
        // scene change drops it at once.
        w.Advance(1 / 60.0);
        Assert.Contains("menu_background", w.Keeping.Kept);
        Assert.DoesNotContain("wallpaper_0", w.Keeping.Kept);
        Assert.Contains("advert_card", w.Keeping.Kept);
    }

    [Fact]
    public void Update_LettingAClosedPopupsPicturesGo_AllocatesNothing()
    {
        using var w = new Watched(3.2);
        // The first times the keeping's own sets grow to the room's size.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(w.Game.Press("Canvas/SettingsButton"));
            w.Advance(0.5);
            Assert.True(w.Game.Press("Canvas/SettingsPanel/Card/Close"));
            // Two rounds wait out the grace, so both showing and letting go have happened before
            // measuring. The third stops 0.5 s after closing, which leaves panel_popup still kept
            // for the measured call to release.
            w.Advance(i < 2 ? SpriteKeeping.GraceSeconds + 1 : 0.5);
        }
        Assert.Contains("panel_popup", w.Keeping.Kept);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The time passed in jumps beyond the grace while the game stands still, so this one call
        // has to let the popup's pictures go.
        var changed = w.Keeping.Update(w.Game.Runtime.Scenes, w.Game.Runtime.Scene, w.Now + SpriteKeeping.GraceSeconds + 1);
        // The difference is taken before any assertion, because assertions may allocate on this
        // thread too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(changed);
        Assert.DoesNotContain("panel_popup", w.Keeping.Kept);
        Assert.True(allocated == 0, $"{allocated} bytes allocated");
    }

    [Fact]
    public void Update_WithNothingChanged_ReportsNoChangeAndAllocatesNothing()
    {
        using var w = new Watched(3.2);
        var game = w.Game;
        var kept = w.Keeping.Kept;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var changed = false;
        // The time is the same in all 100 calls, so no grace can run out between them, and |=
        // remembers a change reported by any of them.
        for (var i = 0; i < 100; i++) changed |= w.Keeping.Update(game.Runtime.Scenes, game.Runtime.Scene, w.Now);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(changed);
        // With nothing changed, Kept must be the same object as before, not an equal copy.
        Assert.Same(kept, w.Keeping.Kept);
        Assert.True(allocated == 0, $"{allocated} bytes allocated");
    }
}

/*
 * Tests the gate that keeps children out of the grown-ups' corner, from the bare GateTask up to
 * whole flows in the game. In the flows a long hold brings up the question, the right digits open
 * the corner or the pending web address, and three misses shut it. Time scale is checked along the
 * way, since the game stands still while the gate or corner is up. HoldGrownUps and AnswerGate
 * from GateSteps drive the screen, reading the asked numbers from its words.
 */
using PlayRoom.Engine.Core;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Shell.Corner;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public class GrownUpGateTests : IDisposable
{
    private const string Corner = GateSteps.MenuCorner;
    private const string Gate = Corner + "/Gate";
    private const string CornerPanel = Corner + "/Corner";
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The cases cover zero, a teen, a round ten, a hyphenated number and the largest two-digit
    /// one. GateSteps.Asked reads the words back through this same function, so the flow tests rely
    /// on it too.
    /// </summary>
    [Theory]
    [InlineData(0, "zero")]
    [InlineData(13, "thirteen")]
    [InlineData(40, "forty")]
    [InlineData(47, "forty-seven")]
    [InlineData(99, "ninety-nine")]
    public void NumberWords_SpellTheNumber(int number, string words) => Assert.Equal(words, NumberWords.Of(number));

    [Fact]
    public void Task_PassesOnTheDigitsOfTheWords_AndShutsOnTheThirdMiss()
    {
        // A fixed seed makes the asked numbers the same on every run.
        var random = new Random(3);
        var task = new GateTask(random.Next);
        Assert.Equal(3, task.Asked.Count);
        Assert.All(task.Asked, n => Assert.InRange(n, 10, 99));
        // Each number is typed tens first, so 47 gives 4 then 7, and three numbers make six
        // digits. The first five must answer Progress and only the sixth Passed.
        var digits = task.Asked.SelectMany(n => new[] { n / 10, n % 10 }).ToArray();
        for (var i = 0; i < digits.Length - 1; i++) Assert.Equal(GateOutcome.Progress, task.Press(digits[i]));
        Assert.Equal(GateOutcome.Passed, task.Press(digits[^1]));

        var wrong = new GateTask(random.Next);
        var asked = wrong.Asked;
        // Adding one modulo 10 always gives a wrong digit, even for 9, which becomes 0.
        Assert.Equal(GateOutcome.Missed, wrong.Press((asked[0] / 10 + 1) % 10));
        // A miss draws new numbers and clears what was entered, which is why the following lines
        // read wrong.Asked again instead of using the saved list.
        Assert.NotEqual(asked, wrong.Asked);
        Assert.Equal(0, wrong.Entered);
        Assert.Equal(GateOutcome.Missed, wrong.Press((wrong.Asked[0] / 10 + 1) % 10));
        Assert.Equal(GateOutcome.Shut, wrong.Press((wrong.Asked[0] / 10 + 1) % 10));
        // This digit would be right, yet a shut task ignores it; another try needs a new GateTask.
        Assert.Equal(GateOutcome.Ignored, wrong.Press(wrong.Asked[0] / 10));
    }

    [Fact]
    public void Task_TenThousandRandomTapsNeverPass()
    {
        var random = new Random(11);
        var task = new GateTask(random.Next);
        for (var tap = 0; tap < 10_000; tap++)
        {
            var outcome = task.Press(random.Next(10));
            Assert.NotEqual(GateOutcome.Passed, outcome);
            // A shut task ignores further taps, so without a fresh one the remaining taps would
            // test nothing.
            if (outcome == GateOutcome.Shut) task = new GateTask(random.Next);
        }
    }

    [Fact]
    public void Hold_ShorterThanTwoSecondsOpensNothing_TwoSecondsFillTheRingAndAsk()
    {
        using var game = GameDriver.Start(_data.Path);
        game.WaitForMenu();
        // Released just short of the two seconds: neither the question nor the ring may remain.
        game.HoldGrownUps(Corner, 1.9);
        Assert.False(game.IsShown(Gate));
        Assert.False(game.IsShown(Corner + "/Hold/Ring"));

        var (min, max) = game.Find(Corner + "/Hold")!.GetComponent<PlayRoom.Engine.Interface.Image>()!.CanvasRect;
        game.PointerDownCanvas((min.X + max.X) / 2, (min.Y + max.Y) / 2);
        // One second is half of the hold, so the ring should be about 0.5 full; the range leaves
        // room for frame rounding.
        game.Advance(1);
        var ring = game.Find(Corner + "/Hold/Ring")!.GetComponent<PlayRoom.Engine.Interface.Image>()!;
        Assert.True(game.IsShown(Corner + "/Hold/Ring"));
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        // This brings the hold to about 2.1 seconds, past the limit while the finger is still
        // down.
        game.Advance(1.1);
        game.PointerUp();
        Assert.True(game.IsShown(Gate));
        Assert.Equal(0f, game.TimeScale);
        // The release that ended the hold presses nothing under the question.
        Assert.False(game.IsShown(CornerPanel));
        Assert.Empty(game.Spoken);
    }

    [Fact]
    public void RightDigits_OpenTheCorner_WhichClosesBackToTheMenuRunningAgain()
    {
        using var game = GameDriver.Start(_data.Path);
        game.WaitForMenu();
        game.HoldGrownUps(Corner, 2.1);
        game.AnswerGate(Corner);
        Assert.False(game.IsShown(Gate));
        Assert.True(game.IsShown(CornerPanel));
        // The game stays paused when the gate gives way to the corner; only closing the corner
        // sets time running again.
        Assert.Equal(0f, game.TimeScale);

        Assert.True(game.Press(CornerPanel + "/Card/Choices/AboutButton"));
        Assert.True(game.IsShown(CornerPanel + "/Card/About/Credits"));
        Assert.Contains("Open Sans", game.Find(CornerPanel + "/Card/About/Credits")!.GetComponent<PlayRoom.Engine.Interface.Text>()!.Value);
        Assert.True(game.Press(CornerPanel + "/Card/Close"));
        Assert.False(game.IsShown(CornerPanel));
        Assert.Equal(1f, game.TimeScale);
        Assert.Equal("MainMenu", game.SceneName);
    }

    [Fact]
    public void WrongDigits_ThreeMissesShutTheGate_NothingOpens()
    {
        using var game = GameDriver.Start(_data.Path);
        game.WaitForMenu();
        game.HoldGrownUps(Corner, 2.1);
        // The gate must still be shown after the first and second miss and be gone after the
        // third, which the comparison with MaxMisses expresses.
        for (var miss = 1; miss <= GateTask.MaxMisses; miss++)
        {
            // The numbers are read again in each round because a miss changes them; a digit kept
            // from the last round might happen to be right.
            var first = game.Asked(Corner)[0] / 10;
            Assert.True(game.Press($"{Gate}/Card/Key{(first + 1) % 10}"));
            game.Advance(0.2);
            Assert.Equal(miss < GateTask.MaxMisses, game.IsShown(Gate));
        }
        Assert.False(game.IsShown(CornerPanel));
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void SettingsPanel_CornerOpensFromItsCard_AndClosesBackToThePausedPanel()
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.WaitForMenu();
        game.Open("SelectionScene");
        game.Advance(1.5);
        Assert.True(game.Press("Canvas/Settings"));
        game.Advance(0.2);
        // The settings panel has a corner of its own, with the same child paths as the menu's, so
        // the GateSteps helpers work once given this prefix.
        const string panelCorner = "Canvas/SettingsPanel/GrownUps";
        game.HoldGrownUps(panelCorner, 2.1);
        game.AnswerGate(panelCorner);
        Assert.True(game.IsShown(panelCorner + "/Corner"));
        // Escape closes the corner first, then the panel as before.
        BackKeyDispatch.Back(game.Runtime);
        game.Advance(0.1);
        Assert.False(game.IsShown(panelCorner + "/Corner"));
        Assert.True(game.IsShown("Canvas/SettingsPanel"));
        // The panel had paused the game before the corner opened, so closing the corner must leave
        // the time scale at 0, unlike in the main menu.
        Assert.Equal(0f, game.TimeScale);

        // Starting again from a paused panel opens a running main menu.
        game.OpenCorner(panelCorner);
        Assert.True(game.Press(panelCorner + "/Corner/Card/Choices/StartAgainButton"));
        Assert.True(game.Press(panelCorner + "/Corner/Card/Reset/StartAgain"));
        game.Advance(0.1);
        Assert.Equal("MainMenu", game.SceneName);
        Assert.Equal(1f, game.TimeScale);
    }

    /// <summary>
    /// Each row pairs a label, used in the failure message, with the presses that lead to a link.
    /// The popups get time to appear before their button is pressed.
    /// </summary>
    public static TheoryData<string, Action<GameDriver>> WaysOut => new()
    {
        { "rate button", g => Assert.True(g.Press("Canvas/RateUs")) },
        { "rate-us popup", g => { g.Behaviour<RateUsScript>()!.ShowRateUsPopUp(); g.Advance(1); Assert.True(g.Press("Canvas/RateUsPopUp/Rate")); } },
        { "privacy web button", g => { Assert.True(g.Press("Canvas/Privacy")); g.Advance(0.1); Assert.True(g.Press("Canvas/PrivacyPopUp/Card/Website")); } },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void EveryWayOut_OpensItsAddressOnlyAfterTheGate(string way, Action<GameDriver> press)
    {
        using var content = GateSteps.WithWebPage();
        // A short first run stores the consent and is disposed, so the run under test starts
        // without the first-start privacy notice in the way.
        using (var first = GameDriver.StartAt(_data.Path, "MainMenu", contentDirectory: content.Path)) first.Runtime.Store.SetInt(AdsScript.ConsentKey, 1);
        using var game = GameDriver.StartAt(_data.Path, "MainMenu", contentDirectory: content.Path);
        game.WaitForMenu();
        press(game);
        game.Advance(0.1);
        Assert.True(game.IsShown(Gate), way);
        // Nothing may have been opened while the question is still up; the address waits for the
        // answer.
        Assert.Empty(game.Device.OpenedUrls);
        game.AnswerGate(Corner);
        // The address is opened exactly once, and passing the gate this way leads straight out
        // without showing the corner.
        Assert.Equal([GateSteps.WebPageAddress], game.Device.OpenedUrls);
        Assert.False(game.IsShown(CornerPanel));
    }

    [Fact]
    public void NoWebPage_NoRateButton_NoRateUsPopup_NoWebButton()
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.WaitForMenu();
        Assert.Null(game.Find("Canvas/RateUs"));
        // The menu is opened six times, with time to settle, so a popup that depends on the number
        // of visits has a chance to show.
        for (var start = 1; start <= 6; start++)
        {
            game.Open("MainMenu");
            game.Advance(1.5);
            Assert.False(game.IsShown("Canvas/RateUsPopUp"));
            Assert.Equal(1f, game.TimeScale);
        }
        // The press is tried again as time advances, for up to two seconds, and stops at the first
        // one that is accepted.
        Assert.True(game.AdvanceUntil(() => game.Press("Canvas/Privacy"), 2));
        game.Advance(0.1);
        // The notice itself must still be readable; only its web button is absent.
        Assert.True(game.IsShown("Canvas/PrivacyPopUp/Card/Words"));
        Assert.False(game.IsShown("Canvas/PrivacyPopUp/Card/Website"));
        Assert.Empty(game.Device.OpenedUrls);
    }
}

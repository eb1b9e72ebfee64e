using System.Globalization;
using System.Reflection;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Economy;
using PlayRoom.Game.Shell;
using PlayRoom.Game.Shell.Corner;

namespace PlayRoom.Testing.Soak;

/// <summary>
/// What must hold the whole time the game is played, checked after every step: no exception (the driver
/// rethrows them) and no error line in the log; the stored coin count changes only by a reward, a price or a
/// rewarded video of the scene, never goes below 0, and the counter shows it; every scene can be left (some
/// button can be reached, or the scene moves on by itself, within <see cref="StuckSeconds"/>); at most one
/// "BGMusic"; the time scale is 1 whenever no popup or pause is open; the grown-ups' gate keeps the child out:
/// the grown-ups' corner never opens and no address is ever opened; every charge buys a lock not bought before.
/// </summary>
public sealed class SoakWatch
{
    private const string AmountKey = "CurrentCoinAmount";
    private const string StarterKey = "StarterCoinGiven";
    /// <summary>The longest a scene may go without a reachable button and without moving on.</summary>
    public const double StuckSeconds = 30;
    // Closing popups animate before game time runs again.
    private const int TimeScaleGraceFrames = 90;

    private readonly SoakResult _result;
    private readonly Action<string> _fault;
    private long _framesBefore;
    private int _logSeen;
    private int _stored;
    private bool _starterGiven;
    private Scene? _scene;
    private long _lastWayOut;
    private long _timeScaleOffSince = -1;
    private bool _stuckTold;
    private bool _timeScaleTold;
    private readonly List<SceneObject> _popups = new();
    // Amounts the scene can pay or charge; those of the scene before stay allowed, since a change cut short
    // by a scene change is applied as that scene ends.
    private HashSet<int> _rewardsNow = new(), _pricesNow = new(), _rewardsBefore = new(), _pricesBefore = new();
    private bool _counterTold;
    private bool _gateTold;
    // The stored keys of the shown scene's locks, and those of them already bought.
    private readonly List<string> _locks = new();
    private readonly HashSet<string> _bought = new();

    public SoakWatch(SoakResult result, Action<string> fault)
    {
        _result = result;
        _fault = fault;
    }

    /// <summary>The frame (of the current run) in which the scene now shown was opened.</summary>
    public long SceneStartFrame { get; private set; }

    /// <summary>An app start: the log so far is read, the stored count must be what the last run left.</summary>
    public void Begin(ISoakGame driver)
    {
        _framesBefore = _result.Frames;
        _logSeen = 0;
        foreach (var line in driver.Log) CheckLine(line);
        _logSeen = driver.Runtime.LogLines.Count;
        var stored = driver.StoredInt(AmountKey);
        if (_result.Restarts > 0 && stored != _stored)
            _fault($"the stored coin count was {_stored} when the game closed and {stored} when it opened again");
        _stored = stored;
        _starterGiven = driver.StoredInt(StarterKey) == 1;
        _scene = null;
        Check(driver, quitting: false);
    }

    /// <summary>Checks the game as it stands after a frame; <paramref name="quitting"/> after the app has shut down.</summary>
    public void Check(ISoakGame driver, bool quitting)
    {
        var runtime = driver.Runtime;
        var frame = runtime.Clock.Frame;
        _result.Frames = _framesBefore + frame;

        var lines = runtime.LogLines;
        for (; _logSeen < lines.Count; _logSeen++) CheckLine(lines[_logSeen]);

        CheckCoins(driver);
        if (quitting) return;

        if (runtime.Scene != _scene) SceneOpened(driver, runtime.Scene, frame);

        CheckCounter(driver, frame);
        // A scene loaded this frame has not started yet: the main menu replaces the music as it starts.
        if (frame > SceneStartFrame) CheckMusic(runtime.Scenes);
        CheckWayOut(driver, frame);
        CheckTimeScale(runtime.Clock.TimeScale, frame);
        CheckGate(driver);
    }

    private void CheckGate(ISoakGame driver)
    {
        if (_gateTold) return;
        string? what = null;
        if (driver.OpenedUrls.Count > 0) what = "an address was opened: " + driver.OpenedUrls[0];
        foreach (var scene in driver.Runtime.Scenes)
            foreach (var c in scene.ComponentsOf<GrownUpCorner>())
                if (((GrownUpCorner)c).IsOpen) what ??= "the grown-ups' corner opened";
        if (what is null) return;
        _gateTold = true;
        _fault("the gate let the child through: " + what);
    }

    /// <summary>The shown, pressable buttons a tap can reach: nothing covers their middle and it is on the screen.</summary>
    public static List<Button> ReachableButtons(ISoakGame driver)
    {
        var scenes = driver.Runtime.Scenes;
        var result = new List<Button>();
        foreach (var scene in scenes)
            foreach (var c in scene.ComponentsOf<Button>())
            {
                var button = (Button)c;
                if (!button.CanBePressed || button.Graphic is not { } graphic || !Visible(graphic)) continue;
                var (min, max) = graphic.CanvasRect;
                var middle = (min + max) / 2;
                if (Math.Abs(middle.X) > 680 || Math.Abs(middle.Y) > 384) continue;
                if (InterfaceInput.ButtonFor(InterfaceInput.HitTest(scenes, middle)) == button) result.Add(button);
            }
        return result;
    }

    /// <summary>The button a tap at a canvas point would press, or null.</summary>
    public static Button? ButtonAt(ISoakGame driver, System.Numerics.Vector2 canvasPoint) =>
        InterfaceInput.ButtonFor(InterfaceInput.HitTest(driver.Runtime.Scenes, canvasPoint));

    private static bool Visible(InterfaceElement e)
    {
        var scale = e.Owner.LossyScale;
        if (Math.Abs(scale.X) < 1e-3f || Math.Abs(scale.Y) < 1e-3f) return false;
        var colour = e switch { Image i => i.Color, Text t => t.Color, _ => new Color(1, 1, 1, 1) };
        return colour.A > 0.05f;
    }

    private void CheckLine(string line)
    {
        if (line.StartsWith("error", StringComparison.OrdinalIgnoreCase) || line.Contains(" error:", StringComparison.OrdinalIgnoreCase))
            _fault("error line in the log: " + line);
    }

    private void SceneOpened(ISoakGame driver, Scene scene, long frame)
    {
        _scene = scene;
        SceneStartFrame = frame;
        _lastWayOut = frame;
        _stuckTold = false;
        _timeScaleTold = false;
        _counterTold = false;
        _result.SceneLoads++;
        if (!_result.ScenesVisited.Contains(scene.Name)) _result.ScenesVisited.Add(scene.Name);

        _popups.Clear();
        foreach (var o in scene.AllObjects)
            if (IsPopupName(o.Name)) _popups.Add(o);
        // The amounts of the scene before stay allowed for the change its end may apply.
        var rewards = new HashSet<int>();
        var prices = new HashSet<int>();
        foreach (var b in scene.Behaviours) Amounts(b, rewards, prices);
        _locks.Clear();
        _bought.Clear();
        foreach (var b in scene.Behaviours)
            if (b is UnlockingScript unlocking)
                foreach (var mark in unlocking.lockButton)
                    if (!_locks.Contains(mark.Name)) _locks.Add(mark.Name);
        foreach (var key in _locks)
            if (driver.StoredInt(key) == 1) _bought.Add(key);
        _rewardsBefore = _rewardsNow;
        _pricesBefore = _pricesNow;
        _rewardsNow = rewards;
        _pricesNow = prices;
    }

    // What the game pays (every "coinsToAward") and charges (the lock marks' prices, child 0 of each mark).
    private static void Amounts(Behaviour b, HashSet<int> rewards, HashSet<int> prices)
    {
        if (b.GetType().GetField("coinsToAward", BindingFlags.Public | BindingFlags.Instance) is { FieldType: var t } f && t == typeof(int))
            rewards.Add((int)f.GetValue(b)!);
        if (b is UnlockingScript unlocking)
            foreach (var mark in unlocking.lockButton)
                if (mark.ChildCount > 0 && mark.GetChild(0).GetComponent<Text>() is { } price &&
                    int.TryParse(price.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var p))
                    prices.Add(p);
    }

    private static bool IsPopupName(string name) =>
        name.Contains("popup", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("pause", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("SettingsPanel", StringComparison.OrdinalIgnoreCase);

    private bool PopupOpen()
    {
        if (GameManager.gamePaused) return true;
        foreach (var p in _popups)
        {
            if (p.IsDestroyed || !p.ActiveInHierarchy) continue;
            var s = p.LossyScale;
            if (Math.Abs(s.X) > 1e-3f && Math.Abs(s.Y) > 1e-3f) return true;
        }
        return false;
    }

    private void CheckCoins(ISoakGame driver)
    {
        var stored = driver.StoredInt(AmountKey);
        var starter = driver.StoredInt(StarterKey) == 1;
        if (stored == _stored && starter == _starterGiven) return;
        var change = stored - _stored;
        if (!_starterGiven && starter)
        {
            // The very first wallet start writes the starter grant.
            var grant = CoinCollectionSystem.instance?.coinGivenToUseAtStart;
            _result.CoinsGranted = stored;
            if (_stored != 0 || stored != grant)
                _fault($"the starter grant stored {stored} coins (was {_stored}; the wallet grants {grant?.ToString(CultureInfo.InvariantCulture) ?? "nothing"})");
        }
        else if (starter != _starterGiven)
            _fault("\"StarterCoinGiven\" went back to 0");
        else
        {
            if (change > 0)
            {
                _result.CoinsEarned += change;
                var where = driver.SceneName;
                _result.PaidIn[where] = _result.PaidIn.GetValueOrDefault(where) + 1;
            }
            else
            {
                _result.CoinsSpent -= change;
                CheckLockBought(driver, change);
            }
            if (!Explained(change))
                _fault($"the stored coin count changed by {change} ({_stored} to {stored}); the scene pays {Show(_rewardsNow)} and charges {Show(_pricesNow)}");
        }
        if (stored < 0) _fault($"the stored coin count is {stored}");
        _stored = stored;
        _result.CoinsStored = stored;
        _starterGiven = starter;
    }

    // A price is paid with its lock's key in one write: a charge must open a lock not bought before.
    private void CheckLockBought(ISoakGame driver, int change)
    {
        var opened = 0;
        foreach (var key in _locks)
            if (!_bought.Contains(key) && driver.StoredInt(key) == 1)
            {
                _bought.Add(key);
                opened++;
            }
        _result.LocksBought += opened;
        if (opened == 0) _fault($"{-change} coins were charged and no lock that was still closed opened");
    }

    // A reward or a price of the scene, or up to three of them together: changes cut short by the same
    // scene end or quit are applied in one go.
    private bool Explained(int change)
    {
        var steps = _rewardsNow.Concat(_rewardsBefore).Concat(_pricesNow.Concat(_pricesBefore).Select(p => -p)).Distinct().ToList();
        foreach (var a in steps)
        {
            if (a == change) return true;
            foreach (var b in steps)
            {
                if (a + b == change) return true;
                foreach (var c in steps)
                    if (a + b + c == change) return true;
            }
        }
        return false;
    }

    private static string Show(HashSet<int> amounts) =>
        amounts.Count == 0 ? "nothing" : string.Join(", ", amounts.Order());

    // The counter and the store agree once the wallet has started, but for the spendings stored when decided
    // that are still counting down.
    private void CheckCounter(ISoakGame driver, long frame)
    {
        if (frame - SceneStartFrame < 2) return;
        var wallet = CoinCollectionSystem.instance;
        if (wallet is null || wallet.Owner.Scene != _scene || !wallet.IsLive) return;
        var shown = wallet.coinTextObject?.GetComponent<Text>()?.Value;
        var stored = (_stored - wallet.StoredAhead).ToString(CultureInfo.InvariantCulture);
        if (shown != stored && !_counterTold)
        {
            _counterTold = true;
            _fault($"the counter shows {shown} while the store holds {stored}");
        }
    }

    private void CheckMusic(IReadOnlyList<Scene> scenes)
    {
        var count = 0;
        foreach (var s in scenes)
            foreach (var root in s.Roots)
                if (root.Name == "BGMusic" && !root.IsDestroyed) count++;
        if (count > 1) _fault($"{count} \"BGMusic\" objects");
    }

    private void CheckWayOut(ISoakGame driver, long frame)
    {
        if (frame % 10 != 0) return;
        if (ReachableButtons(driver).Count > 0 || driver.Runtime.PendingScene is not null)
        {
            _lastWayOut = frame;
            return;
        }
        if (!_stuckTold && frame - _lastWayOut > StuckSeconds * 60)
        {
            _stuckTold = true;
            _fault($"no button can be reached and the scene has not moved on for {StuckSeconds} s");
        }
    }

    private void CheckTimeScale(float timeScale, long frame)
    {
        if (timeScale == 1f || PopupOpen())
        {
            _timeScaleOffSince = -1;
            return;
        }
        if (_timeScaleOffSince < 0) _timeScaleOffSince = frame;
        if (!_timeScaleTold && frame - _timeScaleOffSince > TimeScaleGraceFrames)
        {
            _timeScaleTold = true;
            _fault($"the time scale is {timeScale} with no popup or pause open");
        }
    }
}

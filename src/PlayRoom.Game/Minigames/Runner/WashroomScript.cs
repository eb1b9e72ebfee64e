using static PlayRoom.Game.Shell.SceneLooks;
using System.Globalization;
using PlayRoom.Game.Minigames.Frame;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Minigames.Runner;

/// <summary>
/// The runner round in the washroom: after a 5 s dialogue box the child steers the germ with the on-screen
/// controls (or keys), collects every item to open the door, avoids obstacles and enemies, may take the
/// power mushroom to squash enemies for a while, and leaves through the door for the reward. Losing the
/// last life brings the game-over panel with restart and exit.
/// Per frame: the controls and the contact tests (while play runs), velocity every physics step, the
/// facing after every frame.
/// </summary>
public class WashroomScript : RoundFrame
{
    private const string RunnerSceneName = "RunningGame";
    /// <summary>The on-screen jump: one pointer cannot hold an arrow and jump, so this jump carries the run on.</summary>
    public const string LeapButton = "Leap";
    private const float FallToY = -4f;
    /// <summary>The level of the next visit (its number in the catalogue): a win moves it on, after the last back to the first.</summary>
    public const string LevelKey = "RunnerLevel";

    public int platformLayerMask;
    public SceneObject? dialogueBox;
    public SceneObject? germ;
    /// <summary>The powered-up look: element i goes to the germ's child i.</summary>
    public List<Sprite> germSprite = new();
    /// <summary>The normal look.</summary>
    public List<Sprite> germSpriteR = new();
    public List<SceneObject> obstacles = new();
    /// <summary>The items to collect; collected ones are removed.</summary>
    public List<SceneObject> mushrooms = new();
    public List<SceneObject> mushroomsR = new();
    public List<SceneObject> enemies = new();
    public List<SceneObject> enemiesR = new();
    public List<Vector3> enemiesRotation = new();
    public SceneObject? powerMushroom;
    public SceneObject? powerMushroomR;
    /// <summary>The power-up timer display; its child 0 holds the text.</summary>
    public SceneObject? timer;
    public float maxTimer;
    /// <summary>Taken off the timer each second.</summary>
    public float differenceTimer;
    public SceneObject? door;
    /// <summary>The region that releases the power mushroom.</summary>
    public SceneObject? triggerBox;
    /// <summary>The life icons, one per life; each icon's child 0 shrinks away.</summary>
    public List<SceneObject> health = new();
    public List<SceneObject> healthR = new();
    // Tunables of the level that the rules here do not read.
    public float minDist, maxDist, maxHeight, speed;
    public SceneObject? gameOverScreen;
    public List<SceneObject> gameOverButtons = new();
    public List<SceneObject> controlButtons = new();
    private float dirX;
    // The way the germ last ran (the level runs right), and the way a leap in the air carries it (0: none).
    private float _heading = 1;
    private float _leap;
    /// <summary>The germ's horizontal speed at full control, in world units per second.</summary>
    public float moveSpeed;
    /// <summary>The upward speed a jump gives, in world units per second.</summary>
    public float jumpForce;
    /// <summary>How fast a leap carries the germ on through the air, in world units per second.</summary>
    public float leapSpeed = 3;
    public SoundClip? itemSound, jumpSound, endSound, clickSound, completeSound, obstacleHitSound, fallingSound,
        specialItemSound, revertSound, powerMushroomSound, hitSound, gameOverSound;
    /// <summary>Said as the game-over panel comes down.</summary>
    public SoundClip? gameOverVoice;
    public ParticleEffect? hitPS, doorPS, completePS, endPS;

    /// <summary>The game-over panel's backdrop over the whole screen, clear until the panel comes down.</summary>
    public Image? gameOverDim;
    private const float GameOverDimAlpha = 0x59 / 255f;

    private Vector3 germPosition;
    private Vector3 gameOverScreenPosition;
    private bool minigameStart;
    private Body2D? rb;
    private bool timerStart;
    private float timerCount;
    private bool powerUp;
    private bool rotateOnce;

    private BoxCollider? _germBox;
    /// <summary>The pictures of the sweets still to find, the last one going first; each one's child 0 shrinks away.</summary>
    public List<SceneObject> sweetsToFind = new();
    /// <summary>Every level the scene holds (each with its <see cref="RunnerStage"/>); a visit keeps one and drops the others.</summary>
    public List<SceneObject> levels = new();
    /// <summary>The camera that follows the germ; it stops at the kept level's end.</summary>
    public CameraFollow? cameraFollow;
    private int _level, _levelCount;

    /// <summary>The kept level's number among the levels, and its name.</summary>
    public int Level => _level;
    public string LevelName => levels.Count > 0 ? levels[0].Name : "";

    /// <summary>True while play runs: controls are read, the germ is steered and contacts are tested.</summary>
    public bool IsPlaying => minigameStart;
    public bool IsPoweredUp => powerUp;

    protected override SoundClip? ClickSound => clickSound;
    protected override SoundClip? RoundEndSound => endSound;
    protected override ParticleEffect? RoundEndEffect => endPS;
    protected override float CoinInHeight => 305f;
    protected override float CoinOutHeight => 460f;
    protected override float CameraAspect => 1.5f;
    protected override bool BackDisablesButton => true;

    // The level is chosen as the scene is made, so nothing ever sees the others.
    protected override void OnCreated() => KeepOneLevel();

    private void KeepOneLevel()
    {
        if (levels.Count == 0) return;
        _levelCount = levels.Count;
        _level = ((StoredSettings.GetInt(LevelKey) % _levelCount) + _levelCount) % _levelCount;
        var kept = levels[_level];
        foreach (var other in levels.Where(l => l != kept))
        {
            if (other.GetComponent<RunnerStage>() is { sweetsToFind: [{ Parent: { } row }, ..] }) Drop(row);
            Drop(other);
        }
        levels.RemoveAll(l => l != kept);
        if (kept.GetComponent<RunnerStage>() is not { } stage)
        {
            Log.Error($"WashroomScript on '{Object.Path}': the level '{kept.Path}' has no RunnerStage.");
            return;
        }
        mushrooms = new(stage.sweets);
        obstacles = new(stage.scrubbers);
        enemies = new(stage.enemies);
        sweetsToFind = new(stage.sweetsToFind);
        door = stage.door;
        powerMushroom = stage.powerMushroom;
        if (cameraFollow is not null) cameraFollow.maxX = stage.length;
        if (doorPS is not null && door is not null) doorPS.Owner.Position = door.Position + new Vector3(0, 0.4f, 0);
    }

    // Hidden and out of its parent at once (its boxes no longer count, the row counts only the kept cells); gone at the frame's end.
    private static void Drop(SceneObject o)
    {
        o.SetActive(false);
        o.SetParent(null);
        Objects.Destroy(o);
    }

    protected override void InitializeRound()
    {
        minigameStart = false;
        powerUp = false;
        rotateOnce = false;
        timerCount = maxTimer;

        germPosition = Germ.Position;
        gameOverScreenPosition = gameOverScreen?.Position ?? Vector3.Zero;
        if (timer is not null) SetText(timer, maxTimer.ToString(CultureInfo.InvariantCulture));
        foreach (var enemy in enemies) enemiesRotation.Add(enemy.EulerAngles);

        rb = Germ.GetComponent<Body2D>();
        _germBox = Germ.GetComponent<BoxCollider>();
        if (rb is null || _germBox is null)
            Log.Error($"WashroomScript on '{Object.Path}': the germ '{Germ.Path}' needs a Body2D and a BoxCollider.");

        dialogueBox?.SetActive(true);
        StartSequence(DialogueSequence());
    }

    private SceneObject Germ => germ ?? throw new InvalidOperationException($"WashroomScript on '{Object.Path}' has no germ.");

    private IEnumerator<Wait?> DialogueSequence()
    {
        yield return Wait.Seconds(5);
        OnIntroClosed();
    }

    // The runner's intro is the dialogue box; when it closes, play begins.
    protected override void OnIntroClosed()
    {
        dialogueBox?.SetActive(false);
        minigameStart = true;
        Input.MultiTouchEnabled = true;
        foreach (var button in controlButtons)
        {
            button.SetActive(true);
            SetInteractable(button, true);
        }
        backButton?.SetActive(true);
    }

    // ---- controls and movement ----

    protected override void OnFrame()
    {
        if (GameManager.gamePaused || !minigameStart) return;
        dirX = Input.GetAxis("Horizontal");
        if (dirX != 0)
        {
            _heading = MathF.Sign(dirX);
            _leap = 0;
        }
        if (Input.GetButtonDown("Jump")) DoJump();
        if (Input.GetButtonDown(LeapButton)) Leap();
        TestContacts();
    }

    // The way the germ is steered: the control, or a leap's way until it lands.
    private float Steer => _leap != 0 ? _leap : dirX;

    protected override void OnPhysicsStep()
    {
        if (!minigameStart || rb is null) return;
        if (_leap != 0 && rb.IsResting && rb.Velocity.Y == 0) _leap = 0;
        var x = _leap != 0 ? leapSpeed * _leap : moveSpeed * dirX;
        rb.Velocity = new Vector2(x, rb.Velocity.Y);
    }

    /// <summary>A jump up and on, the way the germ last ran, carried until it lands; when it may jump at all.</summary>
    public void Leap()
    {
        if (rb is null || rb.Velocity.Y != 0) return;
        DoJump();
        _leap = _heading;
        rb.Velocity = new Vector2(leapSpeed * _leap, jumpForce);
    }

    /// <summary>Jumps when the germ's vertical speed is exactly 0 (standing, or at the very top of a jump).</summary>
    public void DoJump()
    {
        if (rb is null || rb.Velocity.Y != 0) return;
        PlayEffect(jumpSound);
        rb.Velocity = new Vector2(0, jumpForce);
    }

    // The germ's unturned pose faces left; steering right turns it about its vertical axis once.
    protected override void OnAfterFrame()
    {
        if (germ is null) return;
        var dirX = Steer;
        if (dirX > 0 && !rotateOnce)
        {
            germ.Rotate(new Vector3(0, 180, 0));
            rotateOnce = true;
        }
        else if (dirX < 0)
        {
            germ.Rotation = Quaternion.Identity;
            rotateOnce = false;
        }
    }

    /// <summary>Whether a box the size of the germ's collider, cast 0.1 units straight down, meets a collider on <see cref="platformLayerMask"/>.</summary>
    public bool IsGrounded()
    {
        if (_germBox is null) return false;
        var bounds = _germBox.Bounds;
        var centre = new Vector2(bounds.Center.X, bounds.Center.Y);
        var size = new Vector2(bounds.Size.X, bounds.Size.Y);
        var hit = Physics2D.BoxCast(centre, size, 0, new Vector2(0, -1), 0.1f, platformLayerMask, ignore: germ);
        if (hit.Collider is { } other)
        {
            Log.Write(other.Owner.Layer.ToString(CultureInfo.InvariantCulture));
            Log.Write("Collided with " + other);
        }
        return hit;
    }

    // ---- contact tests ----

    private void TestContacts()
    {
        if (_germBox is null) return;
        var me = _germBox.Bounds;
        CollectItem(me);

        // Two stopping contacts in one frame cost one life at most: once play has stopped, the later
        // hazards and the door are left alone this frame.
        for (var i = 0; i < obstacles.Count && minigameStart; i++)
            if (Touches(obstacles[i], me)) HitObstacle(obstacles[i]);

        if (Live(triggerBox) is { } trigger && trigger.Bounds.Overlaps(me)) ReleasePowerMushroom(trigger);
        if (minigameStart && Live(powerMushroom) is { } mushroomBox && mushroomBox.Bounds.Overlaps(me)) TakePowerMushroom(mushroomBox);

        if (timerStart)
        {
            timerStart = false;
            StartSequence(TimerContinue());
        }

        for (var i = 0; i < enemies.Count && minigameStart; i++)
        {
            var enemy = enemies[i];
            if (!Touches(enemy, me)) continue;
            if (powerUp)
            {
                SquashEnemy(enemy);
                enemies.RemoveAt(i--);
            }
            else HitEnemy(enemy);
        }

        if (minigameStart && Live(door) is { } doorBox && doorBox.Bounds.Overlaps(me)) EnterDoor(doorBox);
    }

    private static BoxCollider? Live(SceneObject? o) => o?.GetComponent<BoxCollider>() is { IsLive: true } c ? c : null;

    private static bool Touches(SceneObject o, Box germBox) => Live(o) is { } c && c.Bounds.Overlaps(germBox);

    private void CollectItem(Box me)
    {
        for (var i = 0; i < mushrooms.Count; i++)
        {
            var item = mushrooms[i];
            if (!Touches(item, me)) continue;
            item.SetActive(false);
            mushrooms.RemoveAt(i);
            PlayEffect(itemSound);
            CrossOffSweet();
            if (mushrooms.Count == 0) ShowDoor();
            return;
        }
    }

    private void CrossOffSweet()
    {
        if (sweetsToFind.Count == 0) return;
        var picture = sweetsToFind[^1];
        sweetsToFind.RemoveAt(sweetsToFind.Count - 1);
        var full = picture.ChildCount > 0 ? picture.GetChild(0) : picture;
        full.TweenScale(1.35f, 0.12f).OnComplete(() => full.TweenScale(0, 0.25f));
    }

    private void ShowDoor()
    {
        if (door is null) return;
        doorPS?.Play();
        door.SetActive(true);
        door.GetComponent<SpriteRenderer>()?.TweenAlpha(1, 1);
        var childSprite = door.ChildCount > 0 ? door.GetChild(0).GetComponent<SpriteRenderer>() : null;
        var fade = childSprite?.TweenAlpha(1, 1);
        void Open()
        {
            if (door.GetComponent<BoxCollider>() is { } c) c.Enabled = true;
            doorPS?.Stop();
        }
        if (fade is null) Open(); else fade.OnComplete(Open);
    }

    private void StopPlay()
    {
        minigameStart = false;
        _leap = 0;
        if (rb is not null) rb.Velocity = Vector2.Zero;
    }

    private void HitObstacle(SceneObject obstacle)
    {
        StopPlay();
        if (rb is not null) rb.GravityScale = 0;
        SetControlsInteractable(false);
        // The power-up timer ends at once; its display and the normal look go when the fall ends.
        if (powerUp) StopAllSequences();
        PlayEffect(obstacleHitSound);
        Log.Write("hit = " + obstacle.Name);
        StartSequence(Hit());
    }

    private void HitEnemy(SceneObject enemy)
    {
        StopPlay();
        PlayEffect(obstacleHitSound);
        Log.Write("hit = " + enemy.Name);
        StartSequence(Hit());
    }

    private void SquashEnemy(SceneObject enemy)
    {
        enemy.SetActive(false);
        if (enemy.GetComponent<BoxCollider>() is { } c) c.Enabled = false;
        PlayEffect(hitSound);
        if (hitPS is not null)
        {
            hitPS.Owner.Position = enemy.Position;
            hitPS.Play();
        }
    }

    private void ReleasePowerMushroom(BoxCollider trigger)
    {
        trigger.Enabled = false;
        if (powerMushroom is not { } mushroom) return;
        mushroom.SetActive(true);
        PlayEffect(powerMushroomSound);
        var p = mushroom.Position;
        mushroom.TweenPosition(new Vector3(p.X, p.Y + 0.45f, 0), 0.5f).OnComplete(() =>
        {
            var q = mushroom.Position;
            mushroom.TweenPosition(new Vector3(q.X, q.Y - 0.23f, 0), 0.5f).OnComplete(() =>
            {
                if (mushroom.GetComponent<Animator>() is { } animator) animator.Enabled = true;
                if (mushroom.GetComponent<BoxCollider>() is { } c) c.Enabled = true;
            });
        });
    }

    private void TakePowerMushroom(BoxCollider mushroomBox)
    {
        StopPlay();
        mushroomBox.Owner.SetActive(false);
        mushroomBox.Enabled = false;
        if (rb is not null) rb.GravityScale = 0;
        SetControlsInteractable(false);
        PlayEffect(specialItemSound);
        ChangeLook(germSprite, () =>
        {
            timer?.SetActive(true);
            timerStart = true;
            powerUp = true;
            ResumePlay();
        });
    }

    private void EnterDoor(BoxCollider doorBox)
    {
        StopPlay();
        SetControlsInteractable(false);
        doorBox.Enabled = false;
        // A running power-up must not hand the controls back during the reward.
        if (powerUp) StopAllSequences();
        GoThroughDoor(doorBox.Owner);
        StartSequence(GameComplete());
    }

    // The germ steps into the door and stays there, so the following camera rests on the door.
    private void GoThroughDoor(SceneObject doorObject)
    {
        if (rb is not null) rb.GravityScale = 0;
        var d = doorObject.Position;
        Germ.TweenPosition(new Vector3(d.X, Germ.Position.Y, 0), 0.4f);
        Germ.TweenScale(0, 0.6f);
    }

    // ---- power-up ----

    /// <summary>Fades the germ's five parts out, gives them <paramref name="look"/>, fades them in, then runs <paramref name="done"/>.</summary>
    private void ChangeLook(List<Sprite> look, Action done)
    {
        FadeGermParts(0, () =>
        {
            SetLook(look);
            FadeGermParts(1, done);
        });
    }

    private void FadeGermParts(float alpha, Action whenLastEnds)
    {
        Tween? last = null;
        for (var i = 0; i < 5 && i < Germ.ChildCount; i++)
            if (Germ.GetChild(i).GetComponent<SpriteRenderer>() is { } part) last = part.TweenAlpha(alpha, 0.5f);
        if (last is null) whenLastEnds(); else last.OnComplete(whenLastEnds);
    }

    private void SetLook(List<Sprite> look)
    {
        for (var i = 0; i < look.Count && i < Germ.ChildCount; i++)
            if (Germ.GetChild(i).GetComponent<SpriteRenderer>() is { } part) part.Sprite = look[i];
    }

    private void ResumePlay()
    {
        SetControlsInteractable(true);
        minigameStart = true;
        if (rb is not null) rb.GravityScale = 1;
    }

    /// <summary>One tick of the power-up timer; the power-up ends on the first tick at which the count is at most 0.</summary>
    private IEnumerator<Wait?> TimerContinue()
    {
        yield return Wait.Seconds(1);
        timerCount -= differenceTimer;
        if (timer is not null) SetText(timer, "0" + timerCount.ToString(CultureInfo.InvariantCulture));
        if (timerCount <= 0)
        {
            StopPlay();
            timerCount = maxTimer;
            PlayEffect(revertSound);
            ChangeLook(germSpriteR, () =>
            {
                timer?.SetActive(false);
                powerUp = false;
                ResumePlay();
            });
        }
        else StartSequence(TimerContinue());
    }

    // ---- losing a life ----

    private IEnumerator<Wait?> Hit()
    {
        yield return Wait.Seconds(0.5);
        PlayEffect(fallingSound);
        var g = Germ;
        var p = g.Position;
        g.TweenPosition(new Vector3(p.X, p.Y + 0.5f, 0), 0.5f).OnComplete(() =>
        {
            var q = g.Position;
            g.TweenPosition(new Vector3(q.X, FallToY, 0), 1f).OnComplete(AfterFall);
        });
    }

    private void AfterFall()
    {
        // The germ stays where it fell, below the floor, until it starts again: an enemy's hit leaves
        // gravity on, and the physics would lift it back onto the floor (under the game-over panel too).
        if (rb is not null)
        {
            rb.GravityScale = 0;
            rb.Velocity = Vector2.Zero;
        }
        if (powerUp)
        {
            timer?.SetActive(false);
            timerCount = maxTimer;
            SetLook(germSpriteR);
            powerUp = false;
        }
        // A scene without a life icon has no life to lose: the fall ends the round at once.
        if (health.Count == 0)
        {
            GameOver();
            return;
        }
        var icon = health[0];
        var shrinking = icon.ChildCount > 0 ? icon.GetChild(0) : icon;
        shrinking.TweenScale(0, 0.5f).OnComplete(LoseLife);
    }

    private void LoseLife()
    {
        if (health.Count > 0) health.RemoveAt(0);
        if (health.Count == 0)
        {
            GameOver();
            return;
        }
        SetControlsInteractable(true);
        if (rb is not null) rb.GravityScale = 1;
        Germ.Position = germPosition;
        minigameStart = true;
    }

    private void GameOver()
    {
        SoundManager.instance?.PlayLoop(gameOverSound);
        Narrator.Say(gameOverVoice);
        foreach (var button in controlButtons) button.SetActive(false);
        backButton?.SetActive(false);
        // The gear would show through the panel's dimmed backdrop.
        EnableDisableItems.instance?.DisableInteractiveItems();
        if (gameOverScreen is null) return;
        gameOverDim?.TweenAlpha(GameOverDimAlpha, 1f);
        gameOverScreen.TweenLocalPosition(Vector3.Zero, 3f).OnComplete(() =>
        {
            SetGameOverButtonsLive(true);
            AnalyticsReport.Send(analyticsScenes.MiniGame, analyticsGameEvents.LevelFailed, SceneManager.ActiveSceneName + "Level Failed");
            SoundManager.instance?.StopLoop();
        });
    }

    // ---- end of the round ----

    private IEnumerator<Wait?> GameComplete()
    {
        TaskComplete();
        // A win moves the next visit on; a loss or a way out leaves it on this level.
        if (_levelCount > 0) StoredSettings.SetInt(LevelKey, (_level + 1) % _levelCount);
        AdvancePacing();
        ReportLevelCompleted();
        BringCoin();
        yield return Wait.Seconds(1);
        PutEverythingAway(germHome: false);
    }

    // The end of a round: the panel back above the screen, no button alive; the germ back at its start
    // unless it went through the door.
    private void PutEverythingAway(bool germHome)
    {
        if (gameOverScreen is not null) gameOverScreen.Position = gameOverScreenPosition;
        ClearGameOverDim();
        if (germHome) Germ.Position = germPosition;
        SetGameOverButtonsLive(false);
        foreach (var button in controlButtons)
        {
            button.SetActive(false);
            SetInteractable(button, false);
        }
    }

    private void ClearGameOverDim()
    {
        if (gameOverDim is null) return;
        var c = gameOverDim.Color;
        gameOverDim.Color = c with { A = 0 };
    }

    /// <summary>The game-over panel's restart button: the runner scene again, directly.</summary>
    public void OnClickRestart()
    {
        if (gameOverScreen is not null) gameOverScreen.Position = gameOverScreenPosition;
        SetGameOverButtonsLive(false);
        StartSequence(SceneTransition.Directly(RunnerSceneName, 1f));
    }

    /// <summary>The game-over panel's exit button: the selection screen, through the loading screen.</summary>
    public void OnClickExit()
    {
        PutEverythingAway(germHome: true);
        StartSequence(SceneTransition.ThroughLoadingScreen(SceneCatalogue.SelectionSceneNumber));
    }

    // ---- helpers ----

    private static void PlayEffect(SoundClip? clip) => SoundManager.instance?.PlayEffect(clip);

    private static void SetText(SceneObject display, string value)
    {
        if (display.ChildCount > 0 && display.GetChild(0).GetComponent<Text>() is { } text) text.Value = value;
    }

    private void SetControlsInteractable(bool interactable)
    {
        foreach (var button in controlButtons) SetInteractable(button, interactable);
    }

    private void SetGameOverButtonsLive(bool live)
    {
        foreach (var button in gameOverButtons)
        {
            SetInteractable(button, live);
            if (button.GetComponent<Animator>() is { } animator) animator.Enabled = live;
        }
    }
}

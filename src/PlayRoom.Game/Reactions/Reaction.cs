using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Reactions;

/// <summary>
/// A thing in the world that answers a tap: it moves (a short motion that settles where it began), plays its
/// sound and may say a line, switch a part on and off (a lamp's light, curtains), swap its picture (a door) or
/// sparkle where it was touched. It only listens: the tap still does whatever else it does in its scene, so a
/// drag or a game's own answer is never held up. Only the frontmost shown thing under the finger answers, so a
/// copy being dragged or a piece in front keeps the tap from what lies behind it. Tapped again, it starts over.
/// </summary>
public class Reaction : Behaviour
{
    public ReactionMotion motion = ReactionMotion.Pop;
    /// <summary>The motion's size in its own unit; 0 takes the motion's usual size.</summary>
    public float amount;
    /// <summary>Game seconds the motion lasts.</summary>
    public float seconds = 0.8f;
    public SoundClip? sound;
    /// <summary>Played instead of <see cref="sound"/> when a tap switches the part off again.</summary>
    public SoundClip? offSound;
    /// <summary>Said on the narrator's channel.</summary>
    public SoundClip? line;
    /// <summary>When given, each tap answers with one of these, never the same one twice in a row.</summary>
    public List<ReactionAnswer> answers = new();
    /// <summary>A part switched on by one tap and off by the next.</summary>
    public SceneObject? toggle;
    /// <summary>A picture the thing shows while switched on (a door standing open).</summary>
    public Sprite? swap;
    /// <summary>A figure on the thing (a teddy on a shelf): shown only while the thing is, and a tap on it is a tap on the thing.</summary>
    public SceneObject? figure;
    /// <summary>The part the motion moves instead of the thing (the teddy's arm), so the thing itself stays put.</summary>
    public SceneObject? moves;
    /// <summary>Played where the finger touched.</summary>
    public ParticleEffect? sparkles;
    /// <summary>Operations called on every tap.</summary>
    public List<Binding> onTap = new();
    /// <summary>How opaque the picture must be for the thing to count as there (a ghost or hidden place is not).</summary>
    public float shownAbove = 0.9f;
    /// <summary>False: only its scene's controller makes it answer (<see cref="Tapped"/>), where the game decides when a tap counts.</summary>
    public bool listens = true;

    // The sparkle of a shimmer is a warm glint; tinting can only darken, so it dims towards cream and back.
    private static readonly Color GlintTint = new(1f, 0.9f, 0.72f, 1f);

    private Tween? _motion;
    private ReactionMotion _playing;
    private Vector3 _basePosition, _baseScale;
    private Quaternion _baseRotation;
    private Color _baseColor;
    private Sprite? _ownSprite;
    private Vector3 _toggleScale = Vector3.One;
    private bool _on;
    private int _lastAnswer = -1;

    /// <summary>How many taps it has answered.</summary>
    public int Taps { get; private set; }
    /// <summary>True while its motion runs.</summary>
    public bool IsMoving => _motion is { IsFinished: false };
    /// <summary>True while its part is switched on (or its other picture shown).</summary>
    public bool IsOn => _on;

    protected override void OnCreated()
    {
        if (toggle is not null) _toggleScale = toggle.LocalScale;
        _ownSprite = Picture?.Sprite;
    }

    protected override void OnFrame()
    {
        // A part goes with its thing: a light left on must not float where the lamp was taken away.
        if (_on && toggle is not null && !Shown) Switch(false);
        // Nor a teddy sit on a shelf that is only a ghost of its place.
        if (figure is not null && figure.ActiveSelf != Shown) figure.SetActive(Shown);
        if (!listens || !Input.PointerPressedThisFrame || Camera.Main is not { } camera) return;
        var at = camera.ScreenToWorld(Input.PointerScreenPosition) with { Z = 0 };
        if (!Shown || !(Contains(HitBox, at) || OnFigure(at)) || Covered(at)) return;
        Tapped(at);
    }

    /// <summary>Answers a tap at <paramref name="at"/> as a touch there would.</summary>
    public void Tapped(Vector3 at)
    {
        Taps++;
        var switched = toggle is not null || swap is not null;
        if (switched) Switch(!_on);
        var answer = Choose();
        var clip = switched && !_on && offSound is not null ? offSound : answer.Sound;
        SoundManager.instance?.PlayEffect(clip);
        if (answer.Line is not null) Narrator.Say(answer.Line);
        if (sparkles is not null)
        {
            sparkles.MoveTo(at with { Z = sparkles.Owner.Position.Z });
            sparkles.Play();
        }
        Play(answer.Motion, answer.Amount);
        foreach (var b in onTap) b.Invoke();
    }

    /// <summary>Plays an answer that no tap asked for (the teddy's cheer): its motion, sound and line.</summary>
    public void Play(ReactionAnswer answer, float? overSeconds = null)
    {
        SoundManager.instance?.PlayEffect(answer.Sound);
        if (answer.Line is not null) Narrator.Say(answer.Line);
        Play(answer.Motion, answer.Amount, overSeconds);
    }

    private void Play(ReactionMotion kind, float size, float? overSeconds = null)
    {
        StopMotion();
        var o = Mover;
        _basePosition = o.LocalPosition;
        _baseScale = o.LocalScale;
        _baseRotation = o.LocalRotation;
        _baseColor = Picture?.Color ?? Color.White;
        _playing = kind;
        var a = size != 0 ? size : amount != 0 && answers.Count == 0 ? amount : UsualAmount(kind);
        var height = Picture?.LocalSize.Y ?? 1f;
        var tween = new Tween<float>(o, static () => 0f, t => Pose(kind, a, height, t), 1f, overSeconds ?? seconds, static (x, y, t) => x + (y - x) * t);
        _motion = (Object.Scene ?? Runtime.Current.Scene).Tweens.Add(tween).SetEase(Ease.Linear).OnComplete(RestorePose);
    }

    private static float UsualAmount(ReactionMotion kind) => kind switch
    {
        ReactionMotion.Bounce => 0.12f,
        ReactionMotion.Ripple => 0.07f,
        ReactionMotion.Wobble => 8f,
        ReactionMotion.Spin => 360f,
        ReactionMotion.Pop => 0.15f,
        ReactionMotion.Shimmer => 0.6f,
        ReactionMotion.Drift => 0.6f,
        ReactionMotion.Wave => 125f,
        _ => 0f,
    };

    // t runs 0 to 1; every curve is 0 at both ends, so the thing ends exactly where it began.
    private void Pose(ReactionMotion kind, float a, float height, float t)
    {
        var fade = 1 - t;
        var offset = Vector3.Zero;
        var scale = Vector2.One;
        var turn = 0f;
        switch (kind)
        {
            case ReactionMotion.Bounce:
                var squash = MathF.Sin(4 * MathF.PI * t) * fade;
                scale = new Vector2(1 + a * 0.6f * squash, 1 - a * 0.6f * squash);
                offset.Y = a * height * MathF.Abs(MathF.Sin(2 * MathF.PI * t)) * fade;
                break;
            case ReactionMotion.Ripple:
                scale = new Vector2(1 + a * MathF.Sin(6 * MathF.PI * t) * fade, 1 + a * MathF.Sin(6 * MathF.PI * t + MathF.PI / 2) * fade * MathF.Sin(MathF.PI * t));
                break;
            case ReactionMotion.Wobble:
                turn = a * MathF.Sin(4 * MathF.PI * t) * fade;
                break;
            case ReactionMotion.Spin:
                turn = -a * (t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2);
                scale = new Vector2(1 + 0.12f * MathF.Sin(MathF.PI * t));
                break;
            case ReactionMotion.Pop:
                scale = new Vector2(1 + a * MathF.Sin(MathF.PI * t) * (1 + 0.3f * MathF.Sin(3 * MathF.PI * t)));
                break;
            case ReactionMotion.Wave:
                // Up quickly, two waggles at the top, down again.
                var raised = MathF.Min(1, MathF.Min(t, 1 - t) / 0.22f);
                raised = raised * raised * (3 - 2 * raised);
                turn = a * raised * (1 + 0.18f * MathF.Sin(4 * MathF.PI * (t - 0.22f) / 0.56f));
                break;
            case ReactionMotion.Drift:
                offset.X = a * MathF.Sin(MathF.PI * t);
                offset.Y = 0.1f * a * MathF.Sin(2 * MathF.PI * t);
                break;
            case ReactionMotion.Shimmer:
                if (Picture is { } picture)
                {
                    var glint = a * MathF.Pow(MathF.Sin(2 * MathF.PI * t), 2) * fade;
                    picture.Color = Color.Lerp(_baseColor, GlintTint * _baseColor, glint);
                }
                break;
        }
        var o = Mover;
        o.LocalPosition = _basePosition + offset;
        o.LocalScale = _baseScale * new Vector3(scale, 1);
        o.LocalRotation = turn == 0 ? _baseRotation : Quaternion.Concatenate(Euler.ToQuaternion(new Vector3(0, 0, turn)), _baseRotation);
    }

    private void StopMotion()
    {
        if (_motion is not { IsFinished: false } running) return;
        running.Kill();
        RestorePose();
    }

    private void RestorePose()
    {
        var o = Mover;
        o.LocalPosition = _basePosition;
        o.LocalScale = _baseScale;
        o.LocalRotation = _baseRotation;
        // Only a shimmer owns the colour: the room may hide or show the picture while it bounces.
        if (_playing == ReactionMotion.Shimmer && Picture is { } picture) picture.Color = _baseColor;
    }

    private void Switch(bool on)
    {
        _on = on;
        if (swap is not null && Picture is { } picture) picture.Sprite = on ? swap : _ownSprite;
        if (toggle is null) return;
        toggle.SetActive(on);
        if (!on) return;
        toggle.LocalScale = _toggleScale * 0.6f;
        toggle.TweenScale(_toggleScale, 0.25f).SetEase(Ease.OutBack);
    }

    private ReactionAnswer Choose()
    {
        if (answers.Count == 0) return new ReactionAnswer(motion, sound, line);
        if (answers.Count == 1) return answers[0];
        var pick = _lastAnswer < 0 ? Rng.Range(0, answers.Count) : Rng.Range(0, answers.Count - 1);
        if (_lastAnswer >= 0 && pick >= _lastAnswer) pick++;
        _lastAnswer = pick;
        return answers[pick];
    }

    // ---- which thing the finger is on ----

    private SpriteRenderer? Picture => GetComponent<SpriteRenderer>();

    private SceneObject Mover => moves ?? Object;

    private bool OnFigure(Vector3 at) => figure is { ActiveInHierarchy: true } f && Contains(BoxOf(f), at);

    private bool Shown => IsShown(Object, shownAbove);

    private static bool IsShown(SceneObject o, float above) =>
        o.GetComponent<SpriteRenderer>() is not { } r || (r.IsLive && r.Color.A >= above);

    /// <summary>The collider's box, or the picture's where there is no collider (a wallpaper, a menu's sun).</summary>
    private Box HitBox => BoxOf(Object);

    private static Box BoxOf(SceneObject o)
    {
        if (o.GetComponent<BoxCollider>() is { } box) return box.Bounds;
        if (o.GetComponent<SpriteRenderer>() is not { IsLive: true } r) return Box.Empty;
        var h = r.LocalSize / 2;
        var m = o.WorldMatrix;
        var a = Vector3.Transform(new Vector3(-h.X, -h.Y, 0), m);
        var b = Vector3.Transform(new Vector3(h.X, h.Y, 0), m);
        var c = Vector3.Transform(new Vector3(-h.X, h.Y, 0), m);
        var d = Vector3.Transform(new Vector3(h.X, -h.Y, 0), m);
        return new Box(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
    }

    private static bool Contains(Box box, Vector3 at) => box.Contains(at with { Z = box.Center.Z });

    // Something shown in front under the finger: any collider with a picture (a dragged copy, the glass) or another reacting thing.
    private bool Covered(Vector3 at)
    {
        var scene = Object.Scene;
        if (scene is null) return false;
        var mine = Rank(scene, Object);
        foreach (var collider in scene.ComponentsOf<BoxCollider>())
        {
            var o = collider.Owner;
            if (o == Object || !collider.IsLive || o.GetComponent<SpriteRenderer>() is null) continue;
            if (IsShown(o, o.GetComponent<Reaction>()?.shownAbove ?? 0.9f) && Contains(collider.Bounds, at) && Rank(scene, o) > mine) return true;
        }
        foreach (var other in scene.ComponentsOf<Reaction>())
        {
            var o = other.Owner;
            if (other == this || !other.IsLive || o.GetComponent<BoxCollider>() is not null) continue;
            if (other.Shown && Contains(BoxOf(o), at) && Rank(scene, o) > mine) return true;
        }
        foreach (var other in scene.ComponentsOf<Reaction>())
        {
            if (other == this || !other.IsLive || other.figure is not { } f) continue;
            if (other.OnFigure(at) && Rank(scene, f) > mine) return true;
        }
        return false;
    }

    private static long Rank(Scene scene, SceneObject o)
    {
        if (o.GetComponent<SpriteRenderer>() is not { } r) return long.MinValue;
        var layer = scene.SortingLayers.IndexOf(r.SortingLayer);
        return ((long)Math.Max(layer, 0) << 32) + r.SortingOrder;
    }
}

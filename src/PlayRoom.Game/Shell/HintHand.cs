namespace PlayRoom.Game.Shell;

/// <summary>
/// A hand that shows what to do next once nothing has been touched for <see cref="idleSeconds"/> of game time (so
/// never while a popup holds the game): it taps where to tap, or presses and drags from where to where, round a
/// glowing ring. It goes at the first touch anywhere and takes none: its pictures catch no touch, so that touch
/// does what it would have done without it. The next step comes from the scene's <see cref="IHintSource"/>.
/// </summary>
public class HintHand : Behaviour
{
    /// <summary>The object whose behaviour knows the next step.</summary>
    public SceneObject? source;
    public float idleSeconds = 8f;
    /// <summary>The hand's picture, a child: placed so its fingertip is at this object's position.</summary>
    public SceneObject? hand;
    /// <summary>The ring round a drag's end, a child.</summary>
    public SceneObject? ring;

    private double _idle;
    private bool _touched;
    private Sequence? _showing;
    private Action<Button>? _onButton;
    private Action<Slider>? _onSlider;

    /// <summary>True while the hand is up.</summary>
    public bool Showing => _showing is not null;

    protected override void OnSceneStarted()
    {
        var runtime = Runtime.Current;
        _onButton = _ => _touched = true;
        _onSlider = _ => _touched = true;
        runtime.InterfaceInput.ButtonPressed += _onButton;
        runtime.InterfaceInput.SliderPressed += _onSlider;
        HideParts();
    }

    protected override void OnDestroyed()
    {
        if (Runtime.CurrentOrNull is not { } runtime) return;
        if (_onButton is not null) runtime.InterfaceInput.ButtonPressed -= _onButton;
        if (_onSlider is not null) runtime.InterfaceInput.SliderPressed -= _onSlider;
    }

    protected override void OnFrame()
    {
        // The raw pointer: a press on the interface counts as much as one on the world.
        var input = Runtime.Current.Input;
        if (_touched || input.PointerPressedThisFrame || input.PointerHeld)
        {
            _touched = false;
            _idle = 0;
            Hide();
            return;
        }
        if (Showing) return;
        _idle += Time.DeltaTime;
        if (_idle < idleSeconds) return;
        _idle = 0;
        if (source?.Components.OfType<IHintSource>().FirstOrDefault()?.NextHint() is { } step)
            _showing = StartSequence(Show(step));
    }

    private void Hide()
    {
        if (_showing is null) return;
        StopSequence(_showing);
        _showing = null;
        HideParts();
    }

    private void HideParts()
    {
        hand?.SetActive(false);
        ring?.SetActive(false);
    }

    // Over and over until a touch: in, a press, the drag if any, the release, out, a rest.
    private IEnumerator<Wait?> Show(HintStep step)
    {
        var h = hand ?? throw new InvalidOperationException($"HintHand on '{Object.Path}': hand is not set in the scene description.");
        var picture = h.GetComponent<Image>();
        if (ring is not null && step.To is { } end && step.Ring is { } size)
        {
            ring.SetActive(true);
            ring.LocalPosition = new Vector3(end, 0);
            if (ring.GetComponent<Image>() is { } r) r.Size = size;
        }
        while (true)
        {
            Object.LocalPosition = new Vector3(step.From, 0);
            h.SetActive(true);
            h.LocalScale = Vector3.One;
            if (picture is not null)
            {
                picture.Color = picture.Color with { A = 0 };
                picture.TweenAlpha(1f, 0.3f);
            }
            yield return Wait.Seconds(0.4);
            h.TweenScale(0.85f, 0.15f);
            yield return Wait.Seconds(0.2);
            if (step.To is { } to)
            {
                Object.TweenLocalPosition(new Vector3(to, 0), 1.1f).SetEase(Ease.InOutQuad);
                yield return Wait.Seconds(1.2);
            }
            h.TweenScale(1f, 0.15f);
            yield return Wait.Seconds(0.35);
            picture?.TweenAlpha(0f, 0.3f);
            yield return Wait.Seconds(0.9);
        }
    }
}

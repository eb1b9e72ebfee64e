namespace PlayRoom.Game.Shell.Corner;

/// <summary>
/// The way past the child to the grown-ups' corner and out of the game. Its quiet button opens the gate
/// only after a hold of <see cref="HoldSeconds"/> real seconds, shown by a ring that fills; the gate then asks
/// for numbers written as words on a keypad of digits (<see cref="GateTask"/>). Every address the game opens
/// waits behind the same question (<see cref="Ask"/>). It says nothing aloud and has no time limit.
/// </summary>
public class GrownUpGate : Behaviour
{
    public const float HoldSeconds = 2f;

    /// <summary>The quiet button to hold.</summary>
    public SceneObject? holdButton;
    /// <summary>The ring around it, filled radially as the hold goes on.</summary>
    public Image? ring;
    /// <summary>The question with its keypad; shown over everything while asked.</summary>
    public SceneObject? gatePopUp;
    /// <summary>The question's card, shaken on a miss.</summary>
    public SceneObject? card;
    public Text? words;
    public Text? answer;
    /// <summary>What the hold leads to once the question is answered.</summary>
    public GrownUpCorner? corner;

    private GateTask? _task;
    private Action? _passed;
    private float _held;
    private float _resumeScale = 1f;
    private bool _pausing;

    /// <summary>Whether the question is up now.</summary>
    public bool IsAsking => _task is not null;

    /// <summary>Real seconds the button has been held in the current press.</summary>
    public float HeldSeconds => _held;

    protected override void OnSceneStarted()
    {
        gatePopUp?.SetActive(false);
        ShowRing(0f);
    }

    protected override void OnFrame()
    {
        var button = holdButton?.GetComponent<Button>();
        if (_task is not null || button is not { IsHeld: true, CanBePressed: true })
        {
            if (_held > 0f) ShowRing(0f);
            _held = 0f;
            return;
        }
        // Real time: the settings panel has stopped game time when the hold starts there.
        _held += Time.UnscaledDeltaTime;
        ShowRing(_held / HoldSeconds);
        if (_held < HoldSeconds) return;
        // The release that follows must not count as a press of anything under the question.
        button.TakeOverPress();
        _held = 0f;
        ShowRing(0f);
        Ask(() => corner?.Open(this));
    }

    /// <summary>Puts the question up; <paramref name="passed"/> runs once it is answered right, never otherwise.</summary>
    public void Ask(Action passed)
    {
        if (_task is not null) return;
        Pause();
        _passed = passed;
        _task = new GateTask(Rng.Range);
        gatePopUp?.SetActive(true);
        ShowTask();
    }

    /// <summary>Bound to the keypad's keys, each with its digit.</summary>
    public void DigitPressed(int digit)
    {
        if (_task is null) return;
        switch (_task.Press(digit))
        {
            case GateOutcome.Passed:
                // Time comes back before the step runs: the corner takes its own pause, a popup sets its own time.
                var passed = _passed;
                CloseGate();
                passed?.Invoke();
                return;
            case GateOutcome.Shut:
                CloseGate();
                return;
            case GateOutcome.Missed:
                card?.TweenLocalPosition(new Vector3(24f, 0f, 0f), 0.06f).SetRealTime().OnComplete(() =>
                    card.TweenLocalPosition(Vector3.Zero, 0.12f).SetRealTime());
                break;
        }
        ShowTask();
    }

    /// <summary>Bound to the question's close button (and the back key): nothing opens.</summary>
    public void CloseGate()
    {
        _task = null;
        _passed = null;
        gatePopUp?.SetActive(false);
        Resume();
    }

    /// <summary>Stops game time as the settings panel does, remembering what it was.</summary>
    public void Pause()
    {
        if (_pausing) return;
        _pausing = true;
        _resumeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>Gives back the time the scene had before the gate or corner opened.</summary>
    public void Resume()
    {
        if (!_pausing) return;
        _pausing = false;
        Time.TimeScale = _resumeScale;
    }

    private void ShowTask()
    {
        if (_task is null) return;
        if (words is not null) words.Value = _task.Words;
        if (answer is not null)
            answer.Value = string.Join(" ", _task.EnteredDigits.Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Concat(Enumerable.Repeat("·", _task.DigitCount - _task.Entered)));
    }

    private void ShowRing(float share)
    {
        if (ring is null) return;
        ring.Filled = true;
        ring.FillMethod = FillMethod.Radial;
        ring.FillAmount = share;
        ring.Owner.SetActive(share > 0f);
    }
}

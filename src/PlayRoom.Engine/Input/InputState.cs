using System.Numerics;

namespace PlayRoom.Engine.Input;

/// <summary>
/// The input of the current frame. Hosts (the desktop window, the test driver) report raw events at any
/// time; <see cref="BeginFrame"/> turns them into this frame's pressed / held / released values. Presses
/// and releases are queued, so none is lost when several arrive between two frames (a quick tap): each
/// frame takes the next one, with the pointer where it was when that press or release happened.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(bool Down, Vector2 Screen)> _pointerEdges = new();
    private Vector2 _pointerRaw;
    private bool _pointerHeldRaw;
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDownEdge = new();
    private readonly HashSet<Key> _keysDownThisFrame = new();
    private readonly HashSet<string> _virtualButtonEdges = new();
    private readonly HashSet<string> _virtualButtonsThisFrame = new();
    private readonly Dictionary<string, float> _onScreenAxes = new();
    private readonly List<string> _onScreenAxisNames = new();

    /// <summary>The primary pointer's position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerScreenPosition { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>
    /// True from a press that landed on an interface element until the next press: the interface took that
    /// gesture, so world handlers (through <see cref="Input"/>) see neither its press, its hold nor its release.
    /// </summary>
    public bool PointerTakenByInterface { get; internal set; }
    /// <summary>Whether more than one touch point is reported; the desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    // ---- raw events from the host ----
    public void ReportPointerMove(Vector2 screen) => _pointerRaw = screen;

    /// <summary>A press at <paramref name="screen"/>.</summary>
    public void ReportPointerDown(Vector2 screen)
    {
        _pointerRaw = screen;
        _pointerHeldRaw = true;
        _pointerEdges.Enqueue((true, screen));
    }

    /// <summary>A release where the pointer is.</summary>
    public void ReportPointerUp()
    {
        _pointerHeldRaw = false;
        _pointerEdges.Enqueue((false, _pointerRaw));
    }

    /// <summary>Presses and releases not yet given to a frame.</summary>
    public int PendingPointerEvents => _pointerEdges.Count;
    public void ReportKeyDown(Key key) { if (_keysHeld.Add(key)) _keysDownEdge.Add(key); }
    public void ReportKeyUp(Key key) => _keysHeld.Remove(key);

    /// <summary>Reports an on-screen press of a named button ("Jump").</summary>
    public void PressVirtualButton(string button) => _virtualButtonEdges.Add(button);

    // The on-screen controls are summed again every frame; an axis once used keeps its slot, at 0.
    internal void BeginOnScreenAxes()
    {
        foreach (var axis in _onScreenAxisNames) _onScreenAxes[axis] = 0;
    }

    internal void AddOnScreenAxis(string axis, float value)
    {
        if (!_onScreenAxes.TryGetValue(axis, out var sum)) _onScreenAxisNames.Add(axis);
        _onScreenAxes[axis] = sum + value;
    }

    /// <summary>A press of a named button seen in the current frame (the on-screen controls are read after the frame began).</summary>
    internal void PressVirtualButtonNow(string button) => _virtualButtonsThisFrame.Add(button);

    internal void BeginFrame()
    {
        if (_pointerEdges.TryDequeue(out var edge))
        {
            PointerPressedThisFrame = edge.Down;
            PointerReleasedThisFrame = !edge.Down;
            PointerHeld = edge.Down;
            // The frame sees the pointer where this press or release happened; later moves count from the next frame.
            PointerScreenPosition = edge.Screen;
        }
        else
        {
            PointerPressedThisFrame = false;
            PointerReleasedThisFrame = false;
            PointerHeld = _pointerHeldRaw;
            PointerScreenPosition = _pointerRaw;
        }
        _keysDownThisFrame.Clear();
        foreach (var k in _keysDownEdge) _keysDownThisFrame.Add(k);
        _keysDownEdge.Clear();
        _virtualButtonsThisFrame.Clear();
        foreach (var b in _virtualButtonEdges) _virtualButtonsThisFrame.Add(b);
        _virtualButtonEdges.Clear();
    }

    public bool GetKey(Key key) => _keysHeld.Contains(key);
    public bool GetKeyDown(Key key) => _keysDownThisFrame.Contains(key);

    /// <summary>A named axis from -1 to 1: "Horizontal" combines the arrow keys and the on-screen controls.</summary>
    public float GetAxis(string axis)
    {
        var v = _onScreenAxes.GetValueOrDefault(axis);
        if (axis == "Horizontal")
            v += (GetKey(Key.Right) ? 1 : 0) - (GetKey(Key.Left) ? 1 : 0);
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>True in the frame a named button ("Jump") was pressed, by key or on screen.</summary>
    public bool GetButtonDown(string button) =>
        _virtualButtonsThisFrame.Contains(button) || (button == "Jump" && GetKeyDown(Key.Jump));
}

using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Input;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Interface;

/// <summary>
/// Routes the primary pointer to the interface: a button is pressed when the pointer goes down and comes
/// up on it; sliders follow a drag; a drag inside a scrolled list scrolls it. Drawing order decides which
/// element is on top.
/// </summary>
public sealed class InterfaceInput
{
    private const float DragThreshold = 12f;
    private Button? _pressed;
    private Slider? _dragging;
    private Scrollbar? _scrolling;
    private Vector2 _pressPoint;
    private float _scrollStartValue;

    /// <summary>A press landed on a button that can be pressed (before any click): the moment to answer with a sound.</summary>
    public event Action<Button>? ButtonPressed;

    /// <summary>A press landed on a slider that can be moved: it answers with a sound as a button does.</summary>
    public event Action<Slider>? SliderPressed;

    /// <summary>The live interface elements of the scenes in drawing order (back to front).</summary>
    public static List<InterfaceElement> ElementsInDrawOrder(IEnumerable<Scene> scenes)
    {
        var result = new List<InterfaceElement>();
        CollectInDrawOrder(scenes, result, new List<Canvas>());
        return result;
    }

    // Buffers for the hit tests of presses and releases, so a tap makes no garbage.
    [ThreadStatic] private static List<InterfaceElement>? t_elements;
    [ThreadStatic] private static List<Canvas>? t_canvases;

    private static void CollectInDrawOrder(IEnumerable<Scene> scenes, List<InterfaceElement> into, List<Canvas> canvases)
    {
        canvases.Clear();
        // Indexed when it can be: walking an interface allocates.
        if (scenes is IReadOnlyList<Scene> list)
            for (var i = 0; i < list.Count; i++) AddCanvases(list[i], canvases);
        else
            foreach (var scene in scenes) AddCanvases(scene, canvases);
        foreach (var canvas in canvases) Collect(canvas.Owner, into);
        canvases.Clear();
    }

    private static void AddCanvases(Scene scene, List<Canvas> canvases)
    {
        foreach (var c in scene.ComponentsOf<Canvas>().Live)
        {
            // In sort order, equal orders as they come: a handful of canvases.
            var at = canvases.Count;
            while (at > 0 && canvases[at - 1].SortOrder > c.SortOrder) at--;
            canvases.Insert(at, c);
        }
    }

    private static void Collect(SceneObject o, List<InterfaceElement> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is InterfaceElement e && e.Enabled) into.Add(e);
        foreach (var child in o.Children) Collect(child, into);
    }

    /// <summary>The topmost touch-catching element at a canvas point, or null.</summary>
    public static InterfaceElement? HitTest(IEnumerable<Scene> scenes, Vector2 canvasPoint)
    {
        var elements = t_elements ??= new List<InterfaceElement>();
        elements.Clear();
        CollectInDrawOrder(scenes, elements, t_canvases ??= new List<Canvas>());
        InterfaceElement? hit = null;
        for (var i = elements.Count - 1; i >= 0 && hit is null; i--)
        {
            var e = elements[i];
            if (!e.RaycastTarget && e is not Slider) continue;
            if (e.ContainsCanvasPoint(canvasPoint) && InsideMasks(e, canvasPoint)) hit = e;
        }
        elements.Clear();
        return hit;
    }

    private static bool InsideMasks(InterfaceElement e, Vector2 p)
    {
        for (var o = e.Owner.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<RectMask>() is { IsLive: true } m && !m.ContainsCanvasPoint(p)) return false;
        return true;
    }

    /// <summary>The button a touch on <paramref name="hit"/> would press: the nearest button on it or above it.</summary>
    public static Button? ButtonFor(InterfaceElement? hit)
    {
        for (var o = hit?.Owner; o is not null; o = o.Parent)
            if (o.GetComponent<Button>() is { } b) return b;
        return null;
    }

    internal void Process(InputState input, IReadOnlyList<Scene> scenes)
    {
        var p = Canvas.ScreenToCanvas(input.PointerScreenPosition);
        if (input.PointerPressedThisFrame)
        {
            _pressPoint = p;
            var hit = HitTest(scenes, p);
            _dragging = hit as Slider is { Interactable: true } s ? s : null;
            if (_dragging is not null) SliderPressed?.Invoke(_dragging);
            _pressed = _dragging is null ? ButtonFor(hit) : null;
            if (_pressed is not null) { _pressed.IsHeld = _pressed.CanBePressed; _pressed.PressTaken = false; }
            if (_pressed is { CanBePressed: true }) ButtonPressed?.Invoke(_pressed);
            _scrolling = ScrollbarAt(scenes, p);
            _scrollStartValue = _scrolling?.Value ?? 0;
            input.PointerTakenByInterface = hit is not null || _scrolling is not null;
        }
        if (_dragging is not null && (input.PointerHeld || input.PointerReleasedThisFrame))
        {
            var (min, max) = _dragging.CanvasRect;
            if (max.X > min.X) _dragging.Value = (p.X - min.X) / (max.X - min.X);
        }
        if (_scrolling is not null && input.PointerHeld && Math.Abs(p.Y - _pressPoint.Y) > DragThreshold && _scrolling.Travel > 0)
        {
            // Dragging the list scrolls it and cancels the button the drag began on.
            if (_pressed is not null) { _pressed.IsHeld = false; _pressed = null; }
            _scrolling.Value = _scrollStartValue - (p.Y - _pressPoint.Y) / _scrolling.Travel;
        }
        if (input.PointerReleasedThisFrame)
        {
            var pressed = _pressed;
            if (pressed is not null) pressed.IsHeld = false;
            _pressed = null;
            _dragging = null;
            _scrolling = null;
            if (pressed is not null && !pressed.PressTaken && pressed.CanBePressed && ButtonFor(HitTest(scenes, p)) == pressed)
                pressed.Click();
        }
        OnScreenControl.Feed(input, scenes);
    }

    // A loop rather than a query: a lambda capturing the point would cost an allocation every frame.
    private static Scrollbar? ScrollbarAt(IReadOnlyList<Scene> scenes, Vector2 p)
    {
        for (var i = 0; i < scenes.Count; i++)
            foreach (var sb in scenes[i].ComponentsOf<Scrollbar>().Live)
                if (sb.Viewport?.GetComponent<InterfaceElement>() is { } v && v.IsLive && v.ContainsCanvasPoint(p)) return sb;
        return null;
    }

    /// <summary>Presses a button the way a click at its centre would: false when hidden, not interactable or covered.</summary>
    public static bool Press(Button button, IReadOnlyList<Scene> scenes)
    {
        if (!button.CanBePressed) return false;
        var graphic = button.Graphic;
        if (graphic is not null)
        {
            var (min, max) = graphic.CanvasRect;
            if (ButtonFor(HitTest(scenes, (min + max) / 2)) != button) return false;
        }
        return PressWithoutPointer(button);
    }

    /// <summary>
    /// Presses a button as a key standing for it does (the back key): with its press sound and click, wherever the
    /// pointer is and whatever lies over it; false when it is hidden or not interactable.
    /// </summary>
    public static bool PressWithoutPointer(Button button)
    {
        if (!button.CanBePressed) return false;
        Runtime.CurrentOrNull?.InterfaceInput.ButtonPressed?.Invoke(button);
        button.Click();
        return true;
    }
}

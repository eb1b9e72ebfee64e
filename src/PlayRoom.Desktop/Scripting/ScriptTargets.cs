using System.Globalization;
using System.Numerics;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Minigames.Frame;

namespace PlayRoom.Desktop.Scripting;

/// <summary>
/// What a script sees of the scene: where an object is on the screen, whether a child could press it now, and
/// the states a script waits for. A press that would be lost (a button not yet interactable, a popup over a
/// piece, a round that takes no tap while it moves) counts as not ready, so a script waits instead of missing it.
/// </summary>
public static class ScriptTargets
{
    public static SceneObject? Find(Runtime runtime, string name) =>
        runtime.Scene.Find(name) ?? runtime.KeptScene.Find(name);

    /// <summary>The centre of the object's interface rectangle, or of its collider, or of its sprite, or its position, in engine screen pixels.</summary>
    public static Vector2 ScreenPointOf(SceneObject o, ViewMapping view)
    {
        if (o.GetComponent<InterfaceElement>() is { } element)
        {
            var (min, max) = element.CanvasRect;
            return view.Box.WindowToScreen(view.CanvasToWindow(new Vector3((min + max) / 2, 0)));
        }
        return view.Box.WindowToScreen(view.WorldToWindow(WorldCentre(o)));
    }

    private static Vector3 WorldCentre(SceneObject o)
    {
        if (o.GetComponent<BoxCollider>() is { IsLive: true } box) return box.Bounds.Center with { Z = 0 };
        if (o.GetComponent<SpriteRenderer>() is { } sprite)
        {
            var s = sprite.LocalSize;
            var m = o.WorldMatrix;
            var a = Vector3.Transform(new Vector3(-s.X / 2, -s.Y / 2, 0), m);
            var b = Vector3.Transform(new Vector3(s.X / 2, s.Y / 2, 0), m);
            return (a + b) / 2;
        }
        return o.Position;
    }

    public static bool IsShown(SceneObject? o) => Visibility.IsShown(o);

    /// <summary>
    /// Whether a press at the object's centre would reach it now: shown and on the screen; an interface element
    /// the topmost one there (a button also interactable); a world object under no interface element, with its
    /// collider on, in a game that is not paused and whose round takes taps.
    /// </summary>
    public static bool IsReady(Runtime runtime, SceneObject? o, ViewMapping view)
    {
        if (!IsShown(o)) return false;
        var screen = ScreenPointOf(o!, view);
        if (screen.X < 0 || screen.Y < 0 || screen.X > runtime.Screen.Width || screen.Y > runtime.Screen.Height) return false;
        var canvasPoint = Canvas.ScreenToCanvas(screen);
        var hit = InterfaceInput.HitTest(runtime.Scenes, canvasPoint);
        if (o!.GetComponent<InterfaceElement>() is not null)
        {
            if (hit is null || !IsWithin(hit.Owner, o)) return false;
            var button = InterfaceInput.ButtonFor(hit);
            return button is null || button.CanBePressed;
        }
        if (hit is not null || Pause.IsPaused) return false;
        if (o.GetComponent<BoxCollider>() is { } box && !box.IsLive) return false;
        return runtime.Scene.FindOfType<RoundFrame>() is not { InputLocked: true };
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Whether <paramref name="condition"/> holds now; <paramref name="seen"/> says what was found, for a message.</summary>
    public static bool Holds(Runtime runtime, ScriptCondition condition, ViewMapping view, out string seen)
    {
        var o = Find(runtime, condition.Target);
        switch (condition.Kind)
        {
            case ScriptConditionKind.Ready:
                seen = o is null ? "it is not in the scene" : IsShown(o) ? "it is shown but a press would not reach it" : "it is not shown";
                return IsReady(runtime, o, view);
            case ScriptConditionKind.Shown:
                seen = o is null ? "it is not in the scene" : "it is not shown";
                return IsShown(o);
            case ScriptConditionKind.Gone:
                seen = "it is still shown";
                return !IsShown(o);
            case ScriptConditionKind.Rests:
                if (o?.GetComponent<Body2D>() is not { } body)
                {
                    seen = o is null ? "it is not in the scene" : "it has no body";
                    return false;
                }
                seen = FormattableString.Invariant($"its velocity is ({body.Velocity.X:0.00}, {body.Velocity.Y:0.00}){(body.IsResting ? "" : ", in the air")}");
                return body.IsResting && body.Velocity.Y == 0;
            default:
                if (o is null)
                {
                    seen = "it is not in the scene";
                    return false;
                }
                var at = condition.Axis == 'x' ? o.Position.X : o.Position.Y;
                seen = $"its {condition.Axis} is {at.ToString("0.00", CultureInfo.InvariantCulture)}";
                return condition.Above ? at > condition.Value : at < condition.Value;
        }
    }
}

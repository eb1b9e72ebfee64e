using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Minigames.Runner;

namespace PlayRoom.Testing.Runner;

/// <summary>
/// Plays the runner as a mouse or one finger does: one control held at a time, never two. A route
/// (<see cref="RunnerRoutes"/>) is a list of steps: run right to an x, run left to an x, leap (one press of
/// the jump button) and wait to land, stand still a while or until a moving hazard has passed a point.
/// </summary>
public sealed class OnePointerRunner(GameDriver game)
{
    private const double Frame = 1.0 / 60;

    private SceneObject Germ => game.Find("Germ")!;
    private Body2D Body => Germ.GetComponent<Body2D>()!;

    /// <summary>Where the germ was at each step's end, for a failing route's message.</summary>
    public List<string> Trace { get; } = new();

    /// <summary>Plays one step; false when the germ did not get there (or did not land).</summary>
    public bool Play(RouteStep step) => step.Kind switch
    {
        RouteStepKind.RunTo => RunTo(step.Value),
        RouteStepKind.Leap => Leap(),
        RouteStepKind.Until => Until(step),
        _ => Wait(step.Value),
    };

    /// <summary>Plays the level's route step by step, stopping at the first step that fails; true when every step held.</summary>
    public bool PlayRoute(IEnumerable<RouteStep> route)
    {
        foreach (var step in route)
            if (!Play(step)) return false;
        return true;
    }

    /// <summary>
    /// Once every sweet is taken: waits for the door to open, then holds the arrow towards it until the round is
    /// won (at most a few seconds); true when it was.
    /// </summary>
    public bool ThroughTheDoor()
    {
        var door = game.Find("Door")!;
        var box = door.GetComponent<BoxCollider>()!;
        if (!game.AdvanceUntil(() => box.Enabled, 3)) return false;
        int Wins() => game.Analytics.Count(r => r.Key == "LevelCompleted");
        var before = Wins();
        Hold(door.Position.X > Germ.Position.X ? "Canvas/Controls/Right" : "Canvas/Controls/Left");
        var won = game.AdvanceUntil(() => Wins() > before, 4);
        game.PointerUp();
        Trace.Add($"door: {(won ? "won" : "not reached")} at {Germ.Position.X:0.00},{Germ.Position.Y:0.00}");
        return won;
    }

    /// <summary>Holds the right or left arrow until the germ's x passes <paramref name="x"/> (at most a few seconds).</summary>
    public bool RunTo(float x)
    {
        var right = x > Germ.Position.X;
        Hold(right ? "Canvas/Controls/Right" : "Canvas/Controls/Left");
        var reached = game.AdvanceUntil(() => right ? Germ.Position.X >= x : Germ.Position.X <= x, 8);
        game.PointerUp();
        game.Advance(0.1);
        reached &= game.AdvanceUntil(() => Body.IsResting && Body.Velocity.Y == 0, 4);
        Trace.Add($"run to {x}: {Germ.Position.X:0.00},{Germ.Position.Y:0.00}");
        return reached;
    }

    /// <summary>One press of the jump button, then waits until the germ stands again.</summary>
    public bool Leap()
    {
        Hold("Canvas/Controls/Jump");
        game.Advance(Frame);
        game.PointerUp();
        game.Advance(0.1);
        var landed = game.AdvanceUntil(() => Body.IsResting && Body.Velocity.Y == 0, 4);
        game.Advance(Frame);
        Trace.Add($"leap: {Germ.Position.X:0.00},{Germ.Position.Y:0.00}");
        return landed;
    }

    /// <summary>Stands still, the pointer up, for <paramref name="seconds"/> (a moving hazard passes).</summary>
    public bool Wait(float seconds)
    {
        game.Advance(seconds);
        Trace.Add($"wait {seconds}: {Germ.Position.X:0.00},{Germ.Position.Y:0.00}");
        return true;
    }

    /// <summary>Stands still, the pointer up, until the step's object passes its coordinate (at most a few seconds).</summary>
    public bool Until(RouteStep step)
    {
        var thing = game.Find(step.Target!);
        bool Past() => thing is not null && (step.Axis == 'x' ? thing.Position.X : thing.Position.Y) is var at && (step.Above ? at > step.Value : at < step.Value);
        var passed = game.AdvanceUntil(Past, 8);
        Trace.Add($"{step}: {(passed ? "passed" : "never")}, germ at {Germ.Position.X:0.00},{Germ.Position.Y:0.00}");
        return passed;
    }

    /// <summary>Puts the one pointer down on a control's centre.</summary>
    public void Hold(string path)
    {
        var (min, max) = game.Find(path)!.GetComponent<Image>()!.CanvasRect;
        var centre = (min + max) / 2;
        game.PointerDownCanvas(centre.X, centre.Y);
    }
}

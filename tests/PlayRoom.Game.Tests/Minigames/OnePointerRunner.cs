using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Tests.Shell;

namespace PlayRoom.Game.Tests.Minigames;

/// <summary>
/// Plays the runner as a mouse or one finger does: one control held at a time, never two. A route is a list
/// of steps: run right to an x, run left to an x, or leap (one press of the jump button) and wait to land.
/// </summary>
public sealed class OnePointerRunner(GameDriver game)
{
    private const double Frame = 1.0 / 60;

    private SceneObject Germ => game.Find("Germ")!;
    private Body2D Body => Germ.GetComponent<Body2D>()!;

    /// <summary>Where the germ was at each step's end, for a failing route's message.</summary>
    public List<string> Trace { get; } = new();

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

    /// <summary>Puts the one pointer down on a control's centre.</summary>
    public void Hold(string path)
    {
        var (min, max) = game.Find(path)!.GetComponent<Image>()!.CanvasRect;
        var centre = (min + max) / 2;
        game.PointerDownCanvas(centre.X, centre.Y);
    }
}

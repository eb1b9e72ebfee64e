/*
 * Runs checks over each scene yaml in the content folder, with a game driver started directly in
 * that scene. Scenes supplies the file names, Everything walks the whole object tree, and
 * TargetSize turns a button's graphic or box collider into canvas units. One theory lists targets
 * that are too small, the other presses buttons and counts click sounds. Both gather offenders in
 * a list, so one failure names all of them.
 */
using System.Numerics;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

/// <summary>What every scene file owes a small child's finger: big targets, and a sound on every press.</summary>
public sealed class ButtonContentTests : IDisposable
{
    private const float SmallestTarget = 96f;
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // Ordinal sorting keeps the case order the same on every machine, whatever order the file
        // system returns.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "scenes"), "*.yaml").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    private static IEnumerable<SceneObject> Everything(GameDriver game) =>
        game.Runtime.Scene.Roots.SelectMany(r => r.SelfAndDescendants());

    // Canvas units each way, at the scale the scene gives the object (objects that grow in from 0 count at 1).
    private static Vector2 TargetSize(SceneObject o)
    {
        var scale = o.LossyScale;
        // Taking the absolute value lets a mirrored object, such as one with scale -1, keep its
        // positive size.
        var k = new Vector2(scale.X == 0 ? 1 : MathF.Abs(scale.X), scale.Y == 0 ? 1 : MathF.Abs(scale.Y));
        if (o.GetComponent<Button>()?.Graphic is { } graphic) return graphic.Size * k;
        var box = o.GetComponent<BoxCollider>()!;
        // A collider is measured in world units, and 10 of them span the canvas reference height,
        // hence the factor; the press test below applies its inverse.
        return new Vector2(box.Size.X, box.Size.Y) * k * (Canvas.ReferenceHeight / 10f);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryTappableThing_AnswersOnAtLeast96UnitsEachWay(string scene)
    {
        using var game = GameDriver.StartAt(_data.Path, scene);

        // Since && binds before ||, a Button always counts, while a MyButton counts only with a
        // BoxCollider, which TargetSize needs when there is no graphic.
        var small = Everything(game)
            .Where(o => o.GetComponent<Button>() is not null || o.GetComponent<MyButton>() is not null && o.GetComponent<BoxCollider>() is not null)
            .Select(o => (o.Path, Size: TargetSize(o)))
            .Where(t => t.Size.X < SmallestTarget - 0.01f || t.Size.Y < SmallestTarget - 0.01f)
            .Select(t => $"{t.Path} {t.Size.X:0}x{t.Size.Y:0}");

        Assert.Empty(small);
    }

    // Each button that can be pressed once the scene has settled is pressed and the finger slides off before
    // it lifts, so nothing runs but the press itself.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryButtonPress_AnswersWithTheClick(string scene)
    {
        using var game = GameDriver.StartAt(_data.Path, scene);
        game.Advance(3.5);
        var buttons = Everything(game).Select(o => o.GetComponent<Button>()).OfType<Button>()
            .Where(b => b.CanBePressed && b.Graphic is not null).ToList();

        var silent = new List<string>();
        foreach (var button in buttons)
        {
            // The list was taken before any press, so an earlier press may have changed the scene
            // or disabled this button.
            if (game.SceneName != scene || !button.CanBePressed) continue;
            var (min, max) = button.Graphic!.CanvasRect;
            var centre = (min + max) / 2;
            // A button whose centre is covered by something else is skipped, because the press
            // would land on the other thing.
            if (InterfaceInput.ButtonFor(InterfaceInput.HitTest(game.Runtime.Scenes, centre)) != button) continue;
            var before = game.Played.Count(p => p == ButtonSounds.ClickClipName);
            var world = centre * (10f / Canvas.ReferenceHeight);
            game.PointerDown(world.X, world.Y);
            // Exactly one more click is required, so a doubled sound is reported just like a
            // missing one.
            if (game.Played.Count(p => p == ButtonSounds.ClickClipName) != before + 1) silent.Add(button.Owner.Path);
            game.PointerMove(world.X + 40, world.Y + 40);
            game.PointerUp();
        }

        Assert.Empty(silent);
    }
}

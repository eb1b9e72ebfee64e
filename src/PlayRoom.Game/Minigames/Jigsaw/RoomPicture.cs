using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using PlayRoom.Game.Room;

namespace PlayRoom.Game.Minigames.Jigsaw;

/// <summary>
/// Draws the child's room as a jigsaw picture when the scene is loaded, before its cut: the room's own sprites,
/// as the room last showed them (<see cref="RoomLook"/>; the room's start look until it is kept), composed into
/// one SVG of <see cref="width"/> x <see cref="height"/> pixels of the room from <see cref="left"/> to <see cref="right"/>
/// (world units), never stretched: where the picture is taller than the room (<see cref="bottom"/> .. <see cref="top"/>),
/// the wall and the floor, which reach the room's top and bottom, grow evenly to fill it. The children of <see cref="room"/> are the room's things: one that is a
/// <see cref="RoomThing"/> is always there (the door, the teddy); one that is not is a category, whose children
/// are its variants, named as in the room. The picture goes to this object's cut and to the objects of <see cref="shows"/>.
/// </summary>
public partial class RoomPicture : Behaviour
{
    public SceneObject? room;
    public List<SceneObject> shows = new();
    public float left = -7.1f, right = 4.3f, bottom = -5f, top = 5f;
    public int width = 600, height = 600;

    /// <summary>The picture drawn at load; null before.</summary>
    public Sprite? Drawn { get; private set; }

    /// <summary>The room's rectangle the picture shows (world units); set at load with <see cref="Drawn"/>.</summary>
    public (float Left, float Right, float Bottom, float Top) View { get; private set; }

    protected override void OnSceneLoaded()
    {
        var things = Things(room ?? throw Fault("room is not set"));
        var cut = Object.GetComponent<PuzzleCut>() ?? throw Fault("its object has no PuzzleCut to cut the picture");
        // One made sprite per look: the pieces' names follow the picture's, so another look is cut afresh.
        var name = "jigsaw_room." + string.Join('.', things.Select(t => t.Owner.Name));
        if (!(right > left && top > bottom) || width <= 0 || height <= 0)
            throw Fault($"its room needs right beyond left, top above bottom and a picture of at least one pixel (left {left}, right {right}, bottom {bottom}, top {top}, {width} x {height})");
        // As tall as the picture's proportions say, about the room's middle.
        var tall = (right - left) * height / width;
        var view = View = (left, right, (bottom + top - tall) / 2, (bottom + top + tall) / 2);
        var picture = Runtime.Current.MadeSprites.GetOrMake(name, () => Compose(things, width, height, view, (bottom, top)));
        Drawn = picture;
        cut.picture = picture;
        foreach (var o in shows)
            (o.GetComponent<SpriteRenderer>() ?? throw Fault($"'{o.Path}' has no SpriteRenderer to show the room")).Sprite = picture;
    }

    /// <summary>What the room shows, back to front: the fixed things and, per category, its kept variant (else its start look, else nothing).</summary>
    public static List<RoomThing> Things(SceneObject room)
    {
        var shown = new List<RoomThing>();
        foreach (var thing in room.Children)
        {
            if (thing.GetComponent<RoomThing>() is { } fixedThing)
            {
                shown.Add(fixedThing);
                continue;
            }
            var variant = thing.Children.FirstOrDefault(v => RoomLook.IsShown(v.Name))
                ?? (thing.Children.Any(v => StoredSettings.HasKey(RoomLook.Key(v.Name))) ? null : thing.Children.FirstOrDefault(v => v.ActiveSelf));
            if (variant?.GetComponent<RoomThing>() is { } look) shown.Add(look);
        }
        // Stable: things of one order keep the room's own order.
        return shown.Select((r, i) => (r, i)).OrderBy(p => p.r.order).ThenBy(p => p.i).Select(p => p.r).ToList();
    }

    /// <summary>
    /// The SVG of the room: each thing's sprite drawn at its world place and size, the rectangle
    /// (<c>left</c>, <c>right</c>, <c>bottom</c>, <c>top</c>) filling the picture. Where the view reaches past the room's
    /// <paramref name="room"/> top or bottom, a thing that reaches that edge (the wall, the floor) grows evenly from its
    /// other edge to the view's. Each sprite's ids get a prefix of its own, so two sprites' gradients of one name cannot clash.
    /// </summary>
    public static string Compose(IReadOnlyList<RoomThing> things, int width, int height, (float Left, float Right, float Bottom, float Top) view,
        (float Bottom, float Top) room)
    {
        const float Touching = 0.01f;
        var sx = width / (view.Right - view.Left);
        var sy = height / (view.Top - view.Bottom);
        static string N(float v) => MathF.Round(v, 3).ToString(CultureInfo.InvariantCulture);
        var svg = new StringBuilder(64 * 1024)
            .Append("<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"").Append(width)
            .Append("\" height=\"").Append(height).Append("\" viewBox=\"0 0 ").Append(width).Append(' ').Append(height).Append("\">");
        for (var k = 0; k < things.Count; k++)
        {
            var r = things[k];
            var art = r.Sprite;
            var scale = r.Owner.LossyScale;
            float w = art.WorldSize.X * MathF.Abs(scale.X), h = art.WorldSize.Y * MathF.Abs(scale.Y);
            var at = r.Owner.Position;
            float low = at.Y - h / 2, high = at.Y + h / 2;
            if (view.Top > high && high >= room.Top - Touching)
                high = view.Top;
            else if (view.Bottom < low && low <= room.Bottom + Touching)
                low = view.Bottom;
            var grow = (high - low) / h;
            (w, h) = (w * grow, h * grow);
            var x = (at.X - w / 2 - view.Left) * sx;
            var y = (view.Top - high) * sy;
            svg.Append("<g transform=\"translate(").Append(N(x)).Append(' ').Append(N(y)).Append(") scale(")
                .Append(N(w * sx / art.PixelWidth)).Append(' ').Append(N(h * sy / art.PixelHeight)).Append(")\">")
                .Append(Prefixed(PuzzleCut.PictureBody(art), "room" + k.ToString(CultureInfo.InvariantCulture) + "-"))
                .Append("</g>");
        }
        return svg.Append("</svg>").ToString();
    }

    // Art refers only to "#id" (the loader refuses anything else), in href and url(...).
    private static string Prefixed(string body, string prefix) =>
        Reference().Replace(body, m => m.Groups[1].Value + prefix + m.Groups[2].Value);

    [GeneratedRegex("((?:\\bid=\"|href=\"#|url\\(#))([^\")]*)")]
    private static partial Regex Reference();

    private InvalidOperationException Fault(string what) => new($"'{Object.Path}' (RoomPicture): {what}.");
}

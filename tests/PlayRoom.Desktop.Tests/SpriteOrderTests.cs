/*
 * Checks which sprites are drawn and in what order. Sort ranks renderers by layer, then by order
 * within the layer, and leaves ties as they were given; Collect walks whole scenes and drops what
 * would not show. Make builds one renderer on an object of its own, whose name the assertions read
 * back.
 */
using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Desktop.Tests;

public class SpriteOrderTests
{
    /// <summary>
    /// A layer's rank is its place in this list, so Drag_Layer comes after Default_Layer whatever
    /// the orders within them.
    /// </summary>
    private static readonly string[] Layers = ["Default_Layer", "Drag_Layer"];

    private static SpriteRenderer Make(string name, string layer, int order)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, 10, 10);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    [Theory]
    // layer first, then order, then the order given (tree order)
    [InlineData("a:Drag_Layer:-5 b:Default_Layer:10 c:Default_Layer:0", "c b a")]
    [InlineData("a:Default_Layer:1 b:Default_Layer:1 c:Default_Layer:0", "c a b")]
    [InlineData("a:Drag_Layer:0 b:Other:3 c:Default_Layer:2", "c b a")] // an undeclared layer sorts with the default one
    [InlineData("a:Default_Layer:2 b:Default_Layer:-1 c:Drag_Layer:0 d:Default_Layer:2", "b a d c")]
    public void Sort_LayerThenOrderThenTree(string layout, string expected)
    {
        // Each item reads name:layer:order, and its place in the text stands for tree order. In
        // the second case c has order 0 and comes first, while a and b tie at 1 and stay as given:
        // c a b.
        var renderers = layout.Split(' ').Select(s => s.Split(':')).Select(p => Make(p[0], p[1], int.Parse(p[2]))).ToList();
        var sorted = SpriteOrder.Sort(renderers, Layers);
        Assert.Equal(expected, string.Join(' ', sorted.Select(r => r.Owner.Name)));
    }

    [Fact]
    public void Sort_FollowsTheScenesDeclaredLayerOrder()
    {
        // Given out of order and with equal sorting orders, so only the declared layer list can
        // produce the result.
        var renderers = new[] { Make("front", "Front", 0), Make("back", "Back", 0), Make("mid", "Default_Layer", 0) };
        var sorted = SpriteOrder.Sort(renderers, ["Back", "Default_Layer", "Front"]);
        Assert.Equal("back mid front", string.Join(' ', sorted.Select(r => r.Owner.Name)));
    }

    [Fact]
    public void Collect_SkipsHiddenDisabledTransparentAndEmpty()
    {
        var scene = new Scene("Test", new Engine.Core.Clock());
        var root = new SceneObject("root");
        var shown = Make("shown", "Default_Layer", 0);
        var hiddenParent = new SceneObject("hiddenParent");
        var hidden = Make("hidden", "Default_Layer", 0);
        var disabled = Make("disabled", "Default_Layer", 0);
        // Each left-out renderer differs from the shown one in a single respect, so a failure
        // points to the rule that broke.
        disabled.Enabled = false;
        var clear = Make("clear", "Default_Layer", 0);
        clear.Color = Color.Clear;
        var empty = Make("empty", "Default_Layer", 0);
        empty.Sprite = null;
        foreach (var r in new[] { shown, disabled, clear, empty }) root.AddChild(r.Owner);
        hiddenParent.AddChild(hidden.Owner);
        // The child's own renderer stays enabled; it must be left out because its parent is
        // inactive.
        hiddenParent.SetActive(false);
        root.AddChild(hiddenParent);
        scene.AddRoot(root);

        Assert.Equal(["shown"], SpriteOrder.Collect([scene], Layers).Select(r => r.Owner.Name));
    }
}

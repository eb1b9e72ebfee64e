/*
 * Gives the loader tests something to fill: TestRoom has public fields of many kinds, and three
 * methods that record being called by a button or slider binding. Scenes name these classes and
 * their members as text, so renaming one compiles but breaks the YAML in the tests.
 */
using System.Numerics;
using PlayRoom.Engine.Animation;
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Tests.Content;

// Small behaviours the loader tests write into their scenes.

public sealed class TestRoom : Behaviour
{
    /// <summary>
    /// Starts at -1 so that a press with index 0 can be told from no press at all.
    /// </summary>
    public int lastIndex = -1;
    public bool? lastFlag;
    public int presses;
    public int count;
    public float speed;
    public double ratio;
    public string? title;
    public Color tint;
    public Vector2 offset2;
    public Vector3 offset3;
    public MotionKind motion;
    public Sprite? icon;
    public SoundClip? clip;
    public SceneObject? target;
    public SceneObject? other;
    public Image? picture;
    public TestPanel? panel;
    public List<SceneObject> items = new();
    public Text[] labels = Array.Empty<Text>();
    public List<int> numbers = new();
    public TestItem? item;
    public readonly int fixedValue = 1;
    /// <summary>
    /// Private, so a scene that sets _secret has to be refused as "not public".
    /// </summary>
    private int _secret = 5;
    // The loader must refuse a static field: this one exists to be refused.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2211", Justification = "The loader tests need a public static field to refuse.")]
    public static int shared;

    public int Secret => _secret;

    public void RoomContentPressed(int index) => lastIndex = index;
    public void SetFlag(bool on) => lastFlag = on;
    public void Pressed() => presses++;
}

public sealed class TestPanel : Behaviour
{
    public SceneObject? back;
}

public sealed class TestItem
{
    public string name = "";
    public int price;
    public Sprite? picture;
}

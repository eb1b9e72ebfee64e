using System.Numerics;
using PlayRoom.Desktop.Art;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Desktop.Drawing.Damage;
using PlayRoom.Desktop.Drawing.Record;
using PlayRoom.Desktop.Drawing.Recording;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Scenes;
using Image = PlayRoom.Engine.Interface.Image;

namespace PlayRoom.Desktop.Tests.Recording;

/// <summary>Interface pictures recorded on whole pixels: a slow bob or pulse changes the frame only once it has moved a pixel.</summary>
public sealed class InterfaceRecorderTests : IDisposable
{
    private const int W = 1360, H = 768;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "playroom-recorder-" + Guid.NewGuid().ToString("N"));
    private readonly Clip _clip = new();
    private readonly Veils _veils = new();
    private readonly FrameRecord _record;
    private readonly RecordContext _context;
    private readonly InterfaceRecorder _interface;
    private readonly DamageGrid _grid = new();
    private readonly FrameSurvey _survey;
    private readonly SceneObject _canvas = new("Canvas");
    private readonly SceneObject _picture = new("Picture");
    private readonly Image _image;

    public InterfaceRecorderTests()
    {
        _record = new FrameRecord(_clip, _veils);
        _context = new RecordContext(new SpriteTextures(new ArtCache(_dir), null), _record, _clip, _veils)
        {
            View = new ViewMapping(new Letterbox(0, 0, W, H), Vector2.Zero, 5),
            Window = (0, 0, W, H),
        };
        // No text in these frames: the fonts are never asked for.
        var particles = new ParticleRecorder(_context);
        _interface = new InterfaceRecorder(_context, new TextRecorder(_context, null!), particles);
        _survey = new FrameSurvey(_grid);
        _canvas.AddComponent<Canvas>();
        _image = _picture.AddComponent<Image>();
        _canvas.AddChild(_picture);
    }

    /// <summary>Records the picture at (x, y) canvas units and scale <paramref name="scale"/>; gives its quad and the rectangles that changed.</summary>
    private (DrawRecord Quad, List<(int X, int Y, int W, int H)> Changed) Frame(float x, float y, float scale = 1)
    {
        _picture.LocalPosition = new Vector3(x, y, 0);
        _picture.LocalScale = new Vector3(scale, scale, 1);
        _record.Clear();
        _context.ResetWindowClip();
        _veils.Begin();
        _interface.Collect([SceneWith(_canvas)]);
        _interface.Record();
        _interface.EndFrame();
        _clip.End();
        _grid.Begin(W, H);
        _survey.Add(_record);
        var changed = new List<(int X, int Y, int W, int H)>();
        _grid.Finish(changed);
        return (Assert.Single(_record.Window), changed);
    }

    private Scene? _scene;

    private Scene SceneWith(SceneObject root)
    {
        if (_scene is not null) return _scene;
        _scene = new Scene("Test", new Engine.Core.Clock());
        _scene.AddRoot(root);
        return _scene;
    }

    public static TheoryData<float, float, float, float, float, float, bool> Moves => new()
    {
        // from (x, y, scale) to (x, y, scale) in canvas units at one window pixel each -> whether the frame changed
        { 0.2f, 0.2f, 1f, 0.2f, 0.45f, 1f, false },     // a bob by a quarter pixel: the same pixels
        { 0.2f, 0.2f, 1f, 0.2f, 0.75f, 1f, true },      // past half a pixel: one pixel on
        { 0f, 0f, 1f, 0f, 0f, 1.004f, false },          // a pulse by under half a pixel at each edge
        { 0f, 0f, 1f, 0f, 0f, 1.012f, true },           // more than that
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_picture_moved_by_less_than_half_a_pixel_changes_nothing(float x0, float y0, float s0, float x1, float y1, float s1, bool changes)
    {
        var (first, _) = Frame(x0, y0, s0);
        var (second, changed) = Frame(x1, y1, s1);
        foreach (var p in new[] { first.A, first.C, second.A, second.C })
            Assert.True(p.X == MathF.Round(p.X) && p.Y == MathF.Round(p.Y), $"{p} is not on whole pixels");
        Assert.Equal(100, first.C.X - first.A.X, 3);
        Assert.Equal(changes, changed.Count > 0);
        if (changes) Assert.NotEqual((first.A, first.C), (second.A, second.C));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}

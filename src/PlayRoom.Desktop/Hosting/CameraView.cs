using System.Numerics;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Desktop.Hosting;

/// <summary>The main camera's play area in the window and the view through it, as the scene stands now.</summary>
public static class CameraView
{
    /// <summary>The play area's aspect where the scene has no camera.</summary>
    public const float DefaultAspect = 1.7708334f;

    public static (Camera? Camera, Letterbox Box, ViewMapping View) Of(Runtime runtime, int windowWidth, int windowHeight)
    {
        var camera = Camera.MainOf(runtime.Scene);
        var box = Letterbox.Fit(windowWidth, windowHeight, camera?.Aspect ?? DefaultAspect);
        var view = new ViewMapping(box, camera is null ? Vector2.Zero : new Vector2(camera.Owner.Position.X, camera.Owner.Position.Y), camera?.HalfHeight ?? 5f);
        return (camera, box, view);
    }
}

/*
 * Scales by the box's height alone and measures from its centre; Y is negated because window Y
 * grows downwards.
 */
using System.Numerics;
using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop.Drawing;

/// <summary>Where world and interface points land in the window for one frame's letterbox and camera.</summary>
public readonly record struct ViewMapping(Letterbox Box, Vector2 CameraCentre, float CameraHalfHeight)
{
    /// <summary>
    /// A box 600 pixels high and a half height of 5 give 600 / 10 = 60 pixels per unit.
    /// </summary>
    public float PixelsPerWorldUnit => Box.Height / (2 * CameraHalfHeight);
    public float PixelsPerCanvasUnit => Box.Height / Engine.Interface.Canvas.ReferenceHeight;
    private Vector2 Centre => new(Box.X + Box.Width / 2f, Box.Y + Box.Height / 2f);

    public Vector2 WorldToWindow(Vector3 world)
    {
        var k = PixelsPerWorldUnit;
        return Centre + new Vector2((world.X - CameraCentre.X) * k, -(world.Y - CameraCentre.Y) * k);
    }

    /// <summary>
    /// Undoes WorldToWindow, dividing by the same scale, which must not be zero.
    /// </summary>
    public Vector2 WindowToWorld(Vector2 window)
    {
        var k = PixelsPerWorldUnit;
        var d = window - Centre;
        return new Vector2(CameraCentre.X + d.X / k, CameraCentre.Y - d.Y / k);
    }

    /// <summary>
    /// Canvas zero is the box's centre, wherever the camera looks.
    /// </summary>
    public Vector2 CanvasToWindow(Vector3 canvas)
    {
        var k = PixelsPerCanvasUnit;
        return Centre + new Vector2(canvas.X * k, -canvas.Y * k);
    }
}

using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Minigames.Cleaning;

/// <summary>
/// A cleaning tool (mop, brush, sponge) the child drags with the pointer across the world and lets go; it
/// then glides back to its hook. A press on it plays <see cref="pickSound"/>. Presses that the interface
/// takes (the runner's controls) never pick it up.
/// </summary>
public class CleaningTool : Behaviour
{
    public SoundClip? pickSound;
    /// <summary>How far around its picture a press still picks the tool up, in world units.</summary>
    public float grabMargin = 0.3f;
    public float returnSeconds = 0.5f;
    /// <summary>The sorting layer the tool's pictures are on from the pick-up until it is back on its hook: one the
    /// camera draws over the interface, so the tool in hand never slides under the counters. Empty: the tool's own.</summary>
    public string heldLayer = "";

    private bool _dragging;
    private Vector3 _rest;
    private Vector3 _grabOffset;
    private Tween? _return;

    public bool IsDragging => _dragging;

    protected override void OnSceneStarted() => _rest = Object.Position;

    protected override void OnFrame()
    {
        if (GameManager.gamePaused || Camera.Main is not { } camera) return;
        var pointer = camera.ScreenToWorld(Input.PointerScreenPosition);
        if (Input.PointerPressedThisFrame && !_dragging && Contains(pointer))
        {
            _dragging = true;
            _return?.Kill();
            Hold(true);
            _grabOffset = Object.Position - pointer;
            SoundManager.instance?.PlayEffect(pickSound);
        }
        if (!_dragging) return;
        Object.Position = new Vector3(pointer.X + _grabOffset.X, pointer.Y + _grabOffset.Y, _rest.Z);
        if (Input.PointerReleasedThisFrame || !Input.PointerHeld)
        {
            _dragging = false;
            _return = Object.TweenPosition(_rest, returnSeconds).OnComplete(() => Hold(false));
        }
    }

    private string? _ownLayer;

    private void Hold(bool held)
    {
        if (heldLayer.Length == 0 || GetComponent<SpriteRenderer>() is not { } sprite) return;
        _ownLayer ??= sprite.SortingLayer;
        sprite.SortingLayer = held ? heldLayer : _ownLayer;
    }

    private bool Contains(Vector3 p)
    {
        if (Object.GetComponent<SpriteRenderer>() is not { Sprite: not null } sprite) return false;
        var half = sprite.LocalSize * 0.5f * new Vector2(MathF.Abs(Object.LossyScale.X), MathF.Abs(Object.LossyScale.Y));
        var c = Object.Position;
        return MathF.Abs(p.X - c.X) <= half.X + grabMargin && MathF.Abs(p.Y - c.Y) <= half.Y + grabMargin;
    }
}

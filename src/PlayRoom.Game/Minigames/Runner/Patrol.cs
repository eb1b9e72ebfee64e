namespace PlayRoom.Game.Minigames.Runner;

/// <summary>
/// Walks its object back and forth along x, <see cref="distance"/> world units to each side of where it
/// started, at <see cref="speed"/> units per second, turning to face the way it goes (its unturned pose
/// faces left). Hidden objects stand still.
/// </summary>
public class Patrol : Behaviour
{
    public float distance = 1.5f;
    public float speed = 1f;
    /// <summary>Starts walking right instead of left.</summary>
    public bool startRight;

    private float _startX;
    private float _direction;

    protected override void OnSceneStarted()
    {
        _startX = Object.LocalPosition.X;
        _direction = startRight ? 1 : -1;
        Face();
    }

    protected override void OnFrame()
    {
        var p = Object.LocalPosition;
        var x = p.X + _direction * speed * Time.DeltaTime;
        if (x > _startX + distance || x < _startX - distance)
        {
            x = Math.Clamp(x, _startX - distance, _startX + distance);
            _direction = -_direction;
            Face();
        }
        Object.LocalPosition = p with { X = x };
    }

    private void Face() => Object.LocalRotation = _direction > 0 ? Euler.ToQuaternion(new Vector3(0, 180, 0)) : Quaternion.Identity;
}

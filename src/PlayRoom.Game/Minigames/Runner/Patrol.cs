namespace PlayRoom.Game.Minigames.Runner;

/// <summary>
/// Walks its object back and forth along x, <see cref="distance"/> world units to each side of where it
/// started, at <see cref="speed"/> units per second, turning to face the way it goes (its unturned pose
/// faces left); and floats it up and down by <see cref="height"/> over <see cref="period"/> seconds. A zero
/// distance or speed keeps it in place, a zero height or period keeps it level. Hidden objects stand still.
/// </summary>
public class Patrol : Behaviour
{
    public float distance = 1.5f;
    public float speed = 1f;
    /// <summary>How far above and below its start it floats, in world units.</summary>
    public float height;
    /// <summary>One rise and sink, in seconds.</summary>
    public float period;
    /// <summary>Starts walking right instead of left.</summary>
    public bool startRight;

    private float _startX, _startY, _time;
    private float _direction;

    private bool Walks => distance > 0 && speed > 0;
    private bool Floats => height > 0 && period > 0;

    protected override void OnSceneStarted()
    {
        _startX = Object.LocalPosition.X;
        _startY = Object.LocalPosition.Y;
        _direction = startRight ? 1 : -1;
        if (Walks) Face();
    }

    protected override void OnFrame()
    {
        var p = Object.LocalPosition;
        if (Walks)
        {
            var x = p.X + _direction * speed * Time.DeltaTime;
            if (x > _startX + distance || x < _startX - distance)
            {
                x = Math.Clamp(x, _startX - distance, _startX + distance);
                _direction = -_direction;
                Face();
            }
            p.X = x;
        }
        if (Floats)
        {
            _time += Time.DeltaTime;
            p.Y = _startY + height * MathF.Sin(2 * MathF.PI * _time / period);
        }
        if (Walks || Floats) Object.LocalPosition = p;
    }

    private void Face() => Object.LocalRotation = _direction > 0 ? Euler.ToQuaternion(new Vector3(0, 180, 0)) : Quaternion.Identity;
}

using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Room;

/// <summary>
/// The door to the reading corner: once it is unlocked (its collider on), a tap opens it and the next tap
/// closes it.
/// </summary>
public class RoomDoor : Behaviour
{
    public Sprite? closedSprite;
    public Sprite? openSprite;
    public SoundClip? openSound;
    public SoundClip? closeSound;

    private bool _open;

    /// <summary>Called by the door's tap (a <see cref="MyButton"/> on the same object).</summary>
    public void DoorTapped()
    {
        _open = !_open;
        if (GetComponent<SpriteRenderer>() is { } picture) picture.Sprite = _open ? openSprite : closedSprite;
        SoundManager.instance?.PlayEffect(_open ? openSound : closeSound);
    }

    /// <summary>True while the door stands open.</summary>
    public bool IsOpen => _open;
}

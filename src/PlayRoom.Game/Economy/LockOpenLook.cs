namespace PlayRoom.Game.Economy;

/// <summary>
/// The open look of a lock mark drawn other than the unlocking controller's own (a lock on a tile's corner): the
/// picture the mark shows for the moment between its unlock and its going.
/// </summary>
public class LockOpenLook : Behaviour
{
    public Sprite? openSprite;
}

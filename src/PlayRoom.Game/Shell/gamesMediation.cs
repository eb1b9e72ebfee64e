namespace PlayRoom.Game.Shell;

/// <summary>
/// Marks the object that the advert mediation hangs on. The adverts themselves are the platform's
/// advertising service, so this object has nothing to do at start or per frame.
/// </summary>
public class gamesMediation : Behaviour
{
}

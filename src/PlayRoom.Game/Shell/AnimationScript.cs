namespace PlayRoom.Game.Shell;

/// <summary>Turns its object to face left (as authored) or right (half a turn about its own vertical axis).</summary>
public class AnimationScript : Behaviour
{
    public void changeDirectionToLeft() => Object.LocalRotation = Quaternion.Identity;

    /// <summary>Relative to the current facing: two calls in a row face as before.</summary>
    public void changeDirectionToRight() => Object.Rotate(new Vector3(0f, 180f, 0f));
}

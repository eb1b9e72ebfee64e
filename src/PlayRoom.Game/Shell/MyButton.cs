namespace PlayRoom.Game.Shell;

/// <summary>
/// A tappable world object (not an interface button): a touch that starts on its collider calls the
/// named operation on the behaviours of <see cref="targetObject"/>.
/// </summary>
public class MyButton : Behaviour
{
    /// <summary>The argument value that means "call without an argument".</summary>
    public const int NoArgument = -1;

    public SceneObject? targetObject;
    public string methodName = "";
    public int parameterInt = NoArgument;

    protected override void OnFrame()
    {
        if (!Input.PointerPressedThisFrame || Camera.Main is not { } cam) return;
        if (GetComponent<BoxCollider>() is not { } box) return;
        var point = cam.ScreenToWorld(Input.PointerScreenPosition);
        var bounds = box.Bounds;
        if (bounds.Contains(point with { Z = bounds.Center.Z })) Tapped();
    }

    /// <summary>Calls the operation, with <see cref="parameterInt"/> unless it is -1.</summary>
    public void Tapped()
    {
        if (targetObject is null)
        {
            Log.Error($"MyButton on '{Object.Path}' has no targetObject for '{methodName}'.");
            return;
        }
        if (parameterInt == NoArgument) targetObject.SendMessage(methodName);
        else targetObject.SendMessage(methodName, parameterInt);
    }
}

namespace PlayRoom.Game.Shell;

/// <summary>
/// The per-frame touch dispatch of the minigames that drag: pressed this frame, begin; else released, end;
/// else held, move. At most one call a frame. While the game is paused the world's input shows no pointer,
/// so nothing is called then.
/// </summary>
public static class TouchDispatch
{
    /// <summary>Called from the handler's every-frame step. Returns whether a touch call was made.</summary>
    public static bool Route(ITouchHandler handler)
    {
        if (Input.PointerPressedThisFrame) handler.OnTouchBegin();
        else if (Input.PointerReleasedThisFrame) handler.OnTouchEnded();
        else if (Input.PointerHeld) handler.OnTouchMoved();
        else return false;
        return true;
    }

    /// <summary>The pointer as a world point with z 0.</summary>
    public static Vector3 PointerWorld()
    {
        var camera = Camera.Main ?? throw new InvalidOperationException($"Scene '{SceneManager.ActiveSceneName}' has no live camera to turn the pointer into a world point.");
        return camera.ScreenToWorld(Input.PointerScreenPosition) with { Z = 0 };
    }
}

namespace PlayRoom.Game.Shell;

/// <summary>
/// The per-frame touch dispatch of the room and the minigames: pressed this frame, begin; else released,
/// end; else held, move; nothing while the game is paused. At most one call a frame.
/// </summary>
public static class TouchDispatch
{
    /// <summary>Called from the handler's every-frame step.</summary>
    public static void Route(ITouchHandler handler)
    {
        if (GameManager.gamePaused) return;
        if (Input.PointerPressedThisFrame) handler.OnTouchBegin();
        else if (Input.PointerReleasedThisFrame) handler.OnTouchEnded();
        else if (Input.PointerHeld) handler.OnTouchMoved();
    }

    /// <summary>The pointer as a world point with z 0.</summary>
    public static Vector3 PointerWorld()
    {
        var camera = Camera.Main ?? throw new InvalidOperationException($"Scene '{SceneManager.ActiveSceneName}' has no live camera to turn the pointer into a world point.");
        return camera.ScreenToWorld(Input.PointerScreenPosition) with { Z = 0 };
    }
}

namespace PlayRoom.Engine.Input;

/// <summary>The keys the game reads: the device's back key and the runner's controls.</summary>
public enum Key { Back, Left, Right, Jump }

namespace PlayRoom.Game.Shell.Corner;

/// <summary>What one keypad press did to the gate's question.</summary>
public enum GateOutcome { Progress, Missed, Shut, Passed, Ignored }

namespace PlayRoom.Desktop.Scripting;

/// <summary>What a script waits for an object to be: pressable as a child would press it, shown (a picture that takes no press), not shown, at rest, or past a coordinate.</summary>
public enum ScriptConditionKind { Ready, Shown, Gone, Rests, Past }

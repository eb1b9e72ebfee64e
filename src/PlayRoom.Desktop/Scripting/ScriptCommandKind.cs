namespace PlayRoom.Desktop.Scripting;

public enum ScriptCommandKind { Wait, Click, Down, Move, Up, Key, Screenshot, Size, Quit }

/*
 * Tags each script step so that ScriptPlayer knows how to play it.
 */
namespace PlayRoom.Desktop.Scripting;

public enum ScriptCommandKind { Wait, Click, Hold, Down, Move, Up, Key, Screenshot, Size, Quit, Tap, WaitUntil, HoldUntil, Drag, Fit, Coins, RunRoute }

namespace PlayRoom.Engine.Core;

/// <summary>The diagnostic log: lines go to the device's log and are kept for inspection by tests.</summary>
public static class Log
{
    public static void Write(string line) => Runtime.Current.WriteLog(line);
    public static void Error(string line) => Runtime.Current.WriteLog("error: " + line);
}

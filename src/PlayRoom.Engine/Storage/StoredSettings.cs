using PlayRoom.Engine.Core;

namespace PlayRoom.Engine.Storage;

/// <summary>The persistent integers of the running app; a key never written reads 0.</summary>
public static class StoredSettings
{
    public static int GetInt(string key) => Runtime.Current.Store.GetInt(key);
    public static void SetInt(string key, int value) => Runtime.Current.Store.SetInt(key, value);
    /// <summary>Several values of one change, written together or not at all.</summary>
    public static void SetInts(params ReadOnlySpan<(string Key, int Value)> values) => Runtime.Current.Store.SetInts(values);
    public static bool HasKey(string key) => Runtime.Current.Store.HasKey(key);
}

namespace PlayRoom.Testing.Fakes;

/// <summary>One analytics event as the game reported it: event name, parameter key and label.</summary>
public sealed record AnalyticsRecord(string Name, string Key, string Label);

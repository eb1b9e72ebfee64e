namespace PlayRoom.Game.App;

/// <summary>Marks a static field that belongs to the process, not to one app start: the statics reset leaves it alone.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class ProcessWideAttribute : Attribute;

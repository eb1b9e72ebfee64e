namespace PlayRoom.Platform.Tests.Services;

/// <summary>A clock that shows one settable instant.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

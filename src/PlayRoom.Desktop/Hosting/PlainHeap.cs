namespace PlayRoom.Desktop.Hosting;

/// <summary>The plain way, where the allocator is not glibc's (Windows, macOS): its own settings are left as they are.</summary>
public sealed class PlainHeap : INativeHeap
{
    public bool Configure() => false;

    public bool Trim() => false;
}

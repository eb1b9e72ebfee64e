/*
 * Hold asks IOKit for an assertion and keeps the id it gets in _assertion; Release hands that id
 * back and clears it, so it belongs after a Hold that returned null.
 */
using System.Runtime.InteropServices;

namespace PlayRoom.Platform.Awake;

/// <summary>macOS: an IOKit power assertion that stops the display (and so the system) from sleeping when idle.</summary>
public sealed partial class MacPowerAssertion : IWakeMethod
{
    private const string IOKit = "/System/Library/Frameworks/IOKit.framework/IOKit";
    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;
    private const uint LevelOn = 255;
    private uint _assertion;

    public string Name => "IOPMAssertion";

    public string? Hold()
    {
        // A zero allocator selects Core Foundation's default one. Both strings are created here,
        // so this method owns them and has to release them.
        var type = CFStringCreateWithCString(0, "PreventUserIdleDisplaySleep", Utf8);
        var name = CFStringCreateWithCString(0, "PlayRoom: a child is playing", Utf8);
        try
        {
            // IOKit answers 0 for success, which becomes null; another code becomes the reason in
            // hex, so -536870212 reads 0xe00002bc.
            var result = IOPMAssertionCreateWithName(type, LevelOn, name, out _assertion);
            return result == 0 ? null : $"IOKit answered 0x{result:x8}";
        }
        finally
        {
            // Runs whether or not the assertion was granted; only the strings go, and the hold
            // lasts until Release.
            CFRelease(type);
            CFRelease(name);
        }
    }

    public void Release()
    {
        IOPMAssertionRelease(_assertion);
        _assertion = 0;
    }

    [LibraryImport(CoreFoundation, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint CFStringCreateWithCString(nint allocator, string text, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(nint value);

    [LibraryImport(IOKit)]
    private static partial int IOPMAssertionCreateWithName(nint type, uint level, nint name, out uint assertion);

    [LibraryImport(IOKit)]
    private static partial int IOPMAssertionRelease(uint assertion);
}

using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// Every press and release of the mouse's left button, in the order the window system sent them. raylib keeps
/// only the button's state per frame, so a press and a release that arrive in the same poll (a touchpad tap,
/// a touch screen) leave no trace in it. Here a mouse-button callback is put in front of raylib's own one, which
/// it still calls. raylib links its GLFW statically without exporting it, so the GLFW functions are found in the
/// library's symbol table, which only a Linux build has (<see cref="ButtonEventSources"/> tries it there alone).
/// Where that table is missing (a stripped build) <see cref="TryAttach"/> returns null and the host reads the
/// per-frame state (<see cref="FrameButtonState"/>).
/// </summary>
public sealed unsafe class MouseButtonEvents : IButtonEvents
{
    private const int LeftButton = 0;
    private static readonly Queue<(bool Down, Vector2 Window)> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static MouseButtonEvents? _attached;

    private MouseButtonEvents() { }

    /// <summary>Called once after the window opened; null (with the reason in <paramref name="log"/>) when the callback cannot be set.</summary>
    public static MouseButtonEvents? TryAttach(Action<string> log)
    {
        if (_attached is not null) return _attached;
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null) { log("input: raylib's library file was not found; quick taps may be missed."); return null; }
            var symbols = ReadSymbols(path, "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "MouseButtonCallback");
            if (symbols.Count < 4 || !NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var exported))
            {
                log("input: raylib's library carries no GLFW symbols; quick taps may be missed.");
                return null;
            }
            var origin = exported - (nint)symbols["GetWindowHandle"];
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(origin + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(origin + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = currentContext();
            if (window == 0) { log("input: no GLFW window is current; quick taps may be missed."); return null; }
            var previous = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            // Only when the callback replaced is raylib's own are the addresses known to be right.
            if (previous != origin + (nint)symbols["MouseButtonCallback"])
            {
                setCallback(window, previous);
                log("input: the mouse callback found is not raylib's; quick taps may be missed.");
                return null;
            }
            _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            return _attached = new MouseButtonEvents();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            log($"input: the mouse callback could not be set ({e.Message}); quick taps may be missed.");
            return null;
        }
    }

    public void Take(List<(bool Down, Vector2 Window)> into)
    {
        while (Pending.TryDequeue(out var e)) into.Add(e);
    }

    public void Discard() => Pending.Clear();

    // Runs inside raylib's event poll, on the main thread: raylib's cursor position is already that of this event.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        _raylibCallback(window, button, action, mods);
        if (button == LeftButton && action is 0 or 1) Pending.Enqueue((action == 1, Raylib.GetMousePosition()));
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        if (!File.Exists("/proc/self/maps")) return null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }

    // The values of the named symbols in an ELF64 file's full symbol table (.symtab), which also lists local ones.
    internal static Dictionary<string, ulong> ReadSymbols(string path, params string[] names)
    {
        var elf = File.ReadAllBytes(path);
        var span = elf.AsSpan();
        if (elf.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = span.Slice(sectionsAt + i * sectionSize, sectionSize);
            const uint symbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != symbolTable) continue;
            var tableAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var tableSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var strings = span.Slice(sectionsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]) * sectionSize, sectionSize);
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var at = tableAt; at + entrySize <= tableAt + tableSize; at += entrySize)
            {
                var entry = span.Slice(at, entrySize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                if (value == 0) continue;
                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
                var end = span[nameAt..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}

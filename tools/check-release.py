#!/usr/bin/env python3
"""Lists what each release package holds and checks it can start on its platform: the launcher and every native
library it needs (raylib, Skia, HarfBuzz, SQLite, the .NET runtime) are there, built for the package's system and
processor. Usage: tools/check-release.py PACKAGE...   Exit 1 when something is missing or built for another one."""
import re
import struct
import sys
import tarfile
import zipfile

# What each platform's package must hold, relative to the folder the game runs from, and that folder.
NATIVE = {
    "linux-x64": ("playroom-{v}-linux-x64/app/", ["PlayRoom.Desktop", "libraylib.so", "libSkiaSharp.so",
                  "libHarfBuzzSharp.so", "libe_sqlite3.so", "libcoreclr.so"]),
    "win-x64": ("PlayRoom/", ["PlayRoom.exe", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll",
                "e_sqlite3.dll", "coreclr.dll"]),
    "osx-x64": ("PlayRoom.app/Contents/MacOS/", ["PlayRoom", "libraylib.dylib", "libSkiaSharp.dylib",
                "libHarfBuzzSharp.dylib", "libe_sqlite3.dylib", "libcoreclr.dylib"]),
    "osx-arm64": ("PlayRoom.app/Contents/MacOS/", ["PlayRoom", "libraylib.dylib", "libSkiaSharp.dylib",
                  "libHarfBuzzSharp.dylib", "libe_sqlite3.dylib", "libcoreclr.dylib"]),
}
EXTRA = {
    "linux-x64": ["playroom-{v}-linux-x64/playroom", "playroom-{v}-linux-x64/install.sh",
                  "playroom-{v}-linux-x64/uninstall.sh", "playroom-{v}-linux-x64/LICENSE",
                  "playroom-{v}-linux-x64/share/applications/io.github.playroom.PlayRoom.desktop",
                  "playroom-{v}-linux-x64/share/metainfo/io.github.playroom.PlayRoom.metainfo.xml",
                  "playroom-{v}-linux-x64/share/icons/hicolor/scalable/apps/io.github.playroom.PlayRoom.svg",
                  "playroom-{v}-linux-x64/share/icons/hicolor/256x256/apps/io.github.playroom.PlayRoom.png"],
    "win-x64": ["PlayRoom/LICENSE.txt"],
    "osx-x64": ["PlayRoom.app/Contents/Info.plist", "PlayRoom.app/Contents/Resources/PlayRoom.icns"],
    "osx-arm64": ["PlayRoom.app/Contents/Info.plist", "PlayRoom.app/Contents/Resources/PlayRoom.icns"],
}
# Every package carries the content and the font beside the game.
CONTENT = ["content/scenes/MainMenu.yaml", "content/sprites/button_play.svg", "fonts/OpenSans-Bold.ttf", "icons/playroom.png"]

MACHO_CPU = {0x01000007: "x64", 0x0100000C: "arm64"}


def binary_kind(head):
    """The system and processor a native file is built for, from its first bytes."""
    if head[:4] == b"\x7fELF":
        return "linux-x64" if struct.unpack_from("<H", head, 18)[0] == 0x3E else "linux-other"
    if head[:2] == b"MZ":
        at = struct.unpack_from("<I", head, 0x3C)[0]
        machine = struct.unpack_from("<H", head, at + 4)[0] if at + 6 <= len(head) else 0
        return "win-x64" if machine == 0x8664 else "win-other"
    if head[:4] == b"\xcf\xfa\xed\xfe":
        return "osx-" + MACHO_CPU.get(struct.unpack_from("<I", head, 4)[0], "other")
    if head[:4] == b"\xca\xfe\xba\xbe":  # a universal file: the processors it holds
        count = struct.unpack_from(">I", head, 4)[0]
        cpus = {MACHO_CPU.get(struct.unpack_from(">I", head, 8 + 20 * i)[0], "other") for i in range(min(count, 4))}
        return "osx-" + "+".join(sorted(cpus))
    return "unknown"


def windowed(head):
    """Whether a Windows program starts without a console window (the GUI subsystem, 2)."""
    at = struct.unpack_from("<I", head, 0x3C)[0]
    return at + 94 <= len(head) and struct.unpack_from("<H", head, at + 92)[0] == 2


def fits(kind, rid):
    if rid.startswith("osx"):
        return kind.startswith("osx-") and rid[4:] in kind[4:].split("+")
    return kind == rid


def members(path):
    """Name -> (reader of its first bytes, whether it is executable)."""
    if path.endswith(".tar.gz"):
        tar = tarfile.open(path)
        return {m.name: (lambda m=m: tar.extractfile(m).read(1024), bool(m.mode & 0o111)) for m in tar.getmembers() if m.isfile()}
    z = zipfile.ZipFile(path)
    return {i.filename: (lambda i=i: z.open(i).read(1024), bool((i.external_attr >> 16) & 0o111)) for i in z.infolist()}


def check(path):
    match = re.search(r"playroom-(.+)-(linux-x64|win-x64|osx-x64|osx-arm64)\.(tar\.gz|zip)$", path)
    if not match:
        return [f"{path}: not a release package name (playroom-VERSION-RID.tar.gz or .zip)"]
    version, rid = match.group(1), match.group(2)
    folder, native = NATIVE[rid]
    folder = folder.format(v=version)
    entries = members(path)
    faults = []
    print(f"{path}: {len(entries)} files")
    for name in native:
        full = folder + name
        if full not in entries:
            faults.append(f"{path}: {full} is missing")
            continue
        read, executable = entries[full]
        kind = binary_kind(read())
        print(f"  {full}  [{kind}]")
        if not fits(kind, rid):
            faults.append(f"{path}: {full} is built for {kind}, not {rid}")
        if name == native[0] and not rid.startswith("win") and not executable:
            faults.append(f"{path}: {full} is not executable")
        if name == native[0] and rid.startswith("win") and not windowed(read()):
            faults.append(f"{path}: {full} would open a console window beside the game")
    for full in [e.format(v=version) for e in EXTRA[rid]] + [folder + c for c in CONTENT]:
        if full not in entries:
            faults.append(f"{path}: {full} is missing")
    return faults


def main(paths):
    faults = [f for p in paths for f in check(p)]
    for f in faults:
        print(f, file=sys.stderr)
    return 1 if faults or not paths else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))

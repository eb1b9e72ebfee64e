#!/usr/bin/env bash
# Builds the release packages a parent can unpack and start, with nothing to install and nothing fetched at run
# time: the .NET runtime, the native libraries (raylib, Skia, SQLite) and the content go in each package.
#   linux-x64  playroom-VERSION-linux-x64.tar.gz  (a `playroom` launcher, install.sh / uninstall.sh for ~/.local)
#   win-x64    playroom-VERSION-win-x64.zip       (PlayRoom/PlayRoom.exe)
#   osx-x64, osx-arm64  playroom-VERSION-osx-ARCH.zip  (PlayRoom.app)
# Usage: tools/make-release.sh [RID...]   (default: all four; OUT=folder, default dist/)
# Each package is checked after it is made: its launcher and its native libraries must be there.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${OUT:-$root/dist}"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
id="io.github.playroom.PlayRoom"
project="$root/src/PlayRoom.Desktop/PlayRoom.Desktop.csproj"
version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

publish() { # RID FOLDER
  # Each platform gets its own intermediate folder: the release build otherwise shares one between platforms.
  dotnet publish "$project" -c Release -r "$1" --self-contained -nologo -v q \
    -p:PublishReadyToRun=true -p:AppendRuntimeIdentifierToOutputPath=true -p:DebugType=none -o "$2" >"$work/publish-$1.log" 2>&1 \
    || { cat "$work/publish-$1.log"; echo "make-release: the $1 build failed" >&2; exit 1; }
  # Debug symbols of the native libraries are half of a Windows package and no use to a player.
  find "$2" -name '*.pdb' -delete
}

require() { # FOLDER FILE...
  local folder="$1"; shift
  for f in "$@"; do
    [ -e "$folder/$f" ] || { echo "make-release: $folder lacks $f" >&2; exit 1; }
  done
}

linux() {
  local name="playroom-$version-linux-x64" stage="$work/linux"
  local dir="$stage/$name"
  publish linux-x64 "$dir/app"
  require "$dir/app" PlayRoom.Desktop libraylib.so libSkiaSharp.so libHarfBuzzSharp.so libe_sqlite3.so libcoreclr.so content/scenes fonts
  install -m 755 "$root/packaging/linux/playroom" "$root/packaging/linux/install.sh" "$root/packaging/linux/uninstall.sh" "$dir/"
  install -D -m 644 "$root/packaging/linux/$id.desktop" "$dir/share/applications/$id.desktop"
  install -D -m 644 "$root/packaging/linux/$id.metainfo.xml" "$dir/share/metainfo/$id.metainfo.xml"
  install -D -m 644 "$root/packaging/icons/playroom.svg" "$dir/share/icons/hicolor/scalable/apps/$id.svg"
  for size in 16 24 32 48 64 128 256 512; do
    install -D -m 644 "$root/packaging/icons/playroom-$size.png" "$dir/share/icons/hicolor/${size}x${size}/apps/$id.png"
  done
  install -m 644 "$root/LICENSE" "$root/CREDITS.md" "$dir/"
  tar -C "$stage" --owner=0 --group=0 --sort=name -czf "$out/$name.tar.gz" "$name"
  echo "$out/$name.tar.gz"
}

windows() {
  local name="playroom-$version-win-x64" dir="$work/win/PlayRoom"
  publish win-x64 "$dir"
  mv "$dir/PlayRoom.Desktop.exe" "$dir/PlayRoom.exe"
  require "$dir" PlayRoom.exe raylib.dll libSkiaSharp.dll libHarfBuzzSharp.dll e_sqlite3.dll coreclr.dll content/scenes fonts
  install -m 644 "$root/LICENSE" "$dir/LICENSE.txt"
  install -m 644 "$root/CREDITS.md" "$dir/"
  zipped "$work/win" "$out/$name.zip" PlayRoom
}

mac() { # RID
  local name="playroom-$version-$1" app="$work/$1/PlayRoom.app"
  publish "$1" "$app/Contents/MacOS"
  mv "$app/Contents/MacOS/PlayRoom.Desktop" "$app/Contents/MacOS/PlayRoom"
  require "$app/Contents/MacOS" PlayRoom libraylib.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib libe_sqlite3.dylib libcoreclr.dylib content/scenes fonts
  mkdir -p "$app/Contents/Resources"
  sed "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" > "$app/Contents/Info.plist"
  python3 "$root/tools/make-icns.py" "$app/Contents/Resources/PlayRoom.icns" "$root/packaging/icons"
  install -m 644 "$root/LICENSE" "$root/CREDITS.md" "$app/Contents/Resources/"
  zipped "$work/$1" "$out/$name.zip" PlayRoom.app
}

zipped() { # FROM ARCHIVE ENTRY: a zip that keeps the executable bits (the launcher, the bundle's binary)
  python3 - "$@" <<'EOF'
import os, sys, zipfile
base, archive, entry = sys.argv[1:4]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=6) as z:
    for folder, dirs, files in os.walk(os.path.join(base, entry)):
        dirs.sort()
        for f in sorted(files):
            path = os.path.join(folder, f)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
            info.external_attr = (0o100755 if os.access(path, os.X_OK) else 0o100644) << 16
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as src:
                z.writestr(info, src.read(), compresslevel=6)
EOF
  echo "$2"
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-x64|osx-arm64) mac "$rid" ;;
    *) echo "make-release: no package for $rid (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done

#!/usr/bin/env bash
# The release packages as a parent gets them: builds all four, lists what the Windows and macOS ones hold (their
# native libraries, built for their platform), validates the Linux desktop entry and metadata, then unpacks the
# Linux package and starts it under a virtual screen with no .NET SDK on PATH and an empty HOME.
# Prints one "ok: ..." or "FAIL: ..." line per check; exit 1 when any failed. Usage: .ci/release.sh ARTIFACTS
source "$(dirname "$0")/checks.sh"
fail=0
ok() { echo "ok: $1"; }
bad() { echo "FAIL: $1"; fail=1; }

need desktop-file-validate desktop-file-utils
need appstreamcli appstream
id=io.github.playroom.PlayRoom
if desktop-file-validate "packaging/linux/$id.desktop" > "$art/desktop-file-validate.log" 2>&1 && ! grep -q 'error:' "$art/desktop-file-validate.log"
then ok "desktop-file-validate"; else cat "$art/desktop-file-validate.log"; bad "desktop-file-validate"; fi
if appstreamcli validate --no-net "packaging/linux/$id.metainfo.xml" > "$art/appstream.log" 2>&1
then ok "appstreamcli validate"; else cat "$art/appstream.log"; bad "appstreamcli validate"; fi

dist="$art/dist"
start=$(date +%s)
if OUT="$dist" tools/make-release.sh > "$art/make-release.log" 2>&1; then
  ok "four packages built in $(( $(date +%s) - start )) s: $(cd "$dist" && du -h -- * | tr '\t' ' ' | paste -sd, -)"
else
  tail -30 "$art/make-release.log"; bad "make-release"
  exit 1
fi
if python3 tools/check-release.py "$dist"/* > "$art/listing.log" 2>&1; then ok "every package holds its native libraries"; else cat "$art/listing.log"; bad "package listing"; fi

# The Linux package on a machine that has none of the developer's tools: an empty HOME (the data folder is made
# under it), a PATH without the SDK, nothing else from this environment but the display.
unpacked=$(mktemp -d)
home=$(mktemp -d)
nopath=$(mktemp -d)
tar -C "$unpacked" -xzf "$dist"/playroom-*-linux-x64.tar.gz
launcher=$(echo "$unpacked"/playroom-*-linux-x64/playroom)
if PATH="$nopath" command -v dotnet >/dev/null 2>&1; then bad "dotnet still on the bare PATH"; fi
timeout 120 xvfb-run -a -s "-screen 0 1400x800x24" sh -c 'exec env -i DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" HOME="$1" PATH="$2" "$3" --offline --screenshot "$4" --after 2' \
  sh "$home" "$nopath" "$launcher" "$art/menu.png" > "$art/linux-run.log" 2>&1
rc=$?
if [ "$rc" -eq 0 ] && [ -f "$art/menu.png" ] && python3 .ci/pngcheck.py "$art/menu.png" >/dev/null \
   && [ -f "$home/.local/share/playroom/settings.db" ]; then
  ok "the unpacked Linux package started from an empty HOME without the SDK and showed the menu"
else
  tail -20 "$art/linux-run.log"; bad "the unpacked Linux package (exit $rc)"
fi
# The menu entry for this user alone: installed under ~/.local, removed again with the data folder kept.
folder=$(echo "$unpacked"/playroom-*-linux-x64)
share="$home/.local/share"
if env -u XDG_DATA_HOME HOME="$home" "$folder/install.sh" > "$art/install.log" 2>&1 \
   && [ -x "$home/.local/bin/playroom" ] && desktop-file-validate "$share/applications/$id.desktop" >/dev/null 2>&1 \
   && [ -f "$share/icons/hicolor/256x256/apps/$id.png" ] && [ -f "$share/metainfo/$id.metainfo.xml" ] \
   && env -u XDG_DATA_HOME HOME="$home" "$home/.local/lib/playroom/uninstall.sh" >> "$art/install.log" 2>&1 \
   && [ ! -e "$home/.local/bin/playroom" ] && [ ! -e "$share/applications/$id.desktop" ] && [ ! -e "$home/.local/lib/playroom" ] \
   && [ -f "$share/playroom/settings.db" ]; then
  ok "install.sh and uninstall.sh (the data folder kept)"
else
  cat "$art/install.log"; bad "install.sh / uninstall.sh"
fi
rm -rf "$unpacked" "$home" "$nopath" "$dist"
exit "$fail"

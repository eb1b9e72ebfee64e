#!/bin/sh
# Removes what install.sh put in ~/.local. The child's progress (the data folder) is kept.
set -eu
id=io.github.playroom.PlayRoom
share="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/playroom"
bin="$HOME/.local/bin"

# Only our own launcher: another program may own the name.
if [ -f "$bin/playroom" ] && grep -q "$lib/app/PlayRoom.Desktop" "$bin/playroom"; then rm -f "$bin/playroom"; fi
rm -rf "$lib"
rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
for icon in "$share"/icons/hicolor/*/apps/"$id".png "$share"/icons/hicolor/scalable/apps/"$id".svg; do
  rm -f "$icon"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" || true
echo "PlayRoom is removed. Its saved progress stays in ${PLAYROOM_DATA_DIR:-$share/playroom}; delete that folder to remove it too."

#!/bin/sh
# Installs PlayRoom for this user only, no root needed: the game in ~/.local/lib/playroom, a `playroom` command
# in ~/.local/bin, and the menu entry, its metadata and icons under ~/.local/share. Run it again to update.
set -eu
case "$0" in */*) here=$(cd "${0%/*}" && pwd) ;; *) here=$(pwd) ;; esac
[ -x "$here/app/PlayRoom.Desktop" ] || { echo "install.sh: run me from the unpacked PlayRoom folder" >&2; exit 1; }
id=io.github.playroom.PlayRoom
share="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/playroom"
bin="$HOME/.local/bin"

rm -rf "$lib"
mkdir -p "$lib" "$bin" "$share/applications" "$share/metainfo" "$share/icons"
cp -R "$here/app" "$lib/"
cp "$here/LICENSE" "$here/CREDITS.md" "$here/uninstall.sh" "$lib/"
printf '#!/bin/sh\nexec "%s/app/PlayRoom.Desktop" "$@"\n' "$lib" > "$bin/playroom"
chmod 755 "$bin/playroom"

# The menu starts the command by its full path: ~/.local/bin is not on every desktop's PATH. A path with
# characters the entry would have to escape falls back to the plain name.
exec_line="Exec=playroom"
case "$bin" in *[!A-Za-z0-9/._-]*) ;; *) exec_line="Exec=$bin/playroom" ;; esac
sed "s|^Exec=playroom\$|$exec_line|" "$here/share/applications/$id.desktop" > "$share/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$share/metainfo/"
cp -R "$here/share/icons/hicolor" "$share/icons/"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" || true
echo "PlayRoom is installed: find it in the menu, or run $bin/playroom"

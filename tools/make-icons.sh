#!/usr/bin/env bash
# Renders packaging/icons/playroom.svg into the PNG sizes the desktop menus and the macOS bundle use.
# Needs rsvg-convert (Debian librsvg2-bin) on the developer's machine only: the PNGs are committed.
set -euo pipefail
icons="$(cd "$(dirname "${BASH_SOURCE[0]}")/../packaging/icons" && pwd)"
command -v rsvg-convert >/dev/null || { echo "make-icons: rsvg-convert is not installed (librsvg2-bin)" >&2; exit 1; }
for size in 16 24 32 48 64 128 256 512 1024; do
  rsvg-convert -w "$size" -h "$size" "$icons/playroom.svg" -o "$icons/playroom-$size.png"
done

#!/usr/bin/env python3
"""Makes the room catalogue's thumbnails: a part of a variant's own picture, framed as a rounded tile, so a
floor is not a thin strip and a lamp not a sliver in the variant row. Run from the repository root after
changing a picture: python3 tools/make-thumbnails.py"""
import re
from pathlib import Path

SPRITES = Path("src/PlayRoom.Game/content/sprites")
W, H = 120, 96                     # the variant tile, in interface units
INSET, RADIUS, OUTLINE = 4, 18, 4  # the tile's frame, as the game's other tiles
INK = "#4B3B5C"

# name: (x, y, height) of the window of the picture shown; its width follows the tile's proportions.
WINDOWS = {
    # The floors are wider than the room (they go on past a wide window's sides): their middle is at 1167.
    **{f"floor_{i}": (1167, 0, 330) for i in range(6)},
    # A patch of the wall from the middle, where its pattern shows: the whole wall would be a pale smudge.
    **{f"wallpaper_{i}": (885, 250, 500) for i in range(6)},
    "lamp_0": (85, 0, 200), "lamp_1": (85, 0, 230), "lamp_2": (85, 0, 200),
    "lamp_3": (85, 0, 300), "lamp_4": (85, 0, 250), "lamp_5": (85, 0, 200),
}
# Rugs are drawn as seen across the room, flattened: their tile shows them whole, raised by this much.
RAISED = {f"rug_{i}": 1.7 for i in range(6)}
# Lamps stand before a pale wall and rugs lie on a pale floor; floors fill their tile.
BACKDROPS = {"lamp": "#F3ECFA", "rug": "#F6E7D2"}


def inner(svg):
    body = svg[svg.index(">", svg.index("<svg")) + 1:svg.rindex("</svg>")]
    return body.strip()


def size(svg):
    m = re.search(r'<svg[^>]*width="([0-9.]+)" height="([0-9.]+)"', svg)
    return float(m.group(1)), float(m.group(2))


def thumbnail(name, window):
    svg = (SPRITES / f"{name}.svg").read_text()
    tw, th = W - 2 * INSET, H - 2 * INSET
    if window is None:
        # The whole picture, raised, with a margin inside the tile.
        pw, ph = size(svg)
        raise_by = RAISED[name]
        k = min((tw - 12) / pw, (th - 12) / (ph * raise_by))
        kx, ky = k, k * raise_by
        tx, ty = W / 2 - pw * kx / 2, H / 2 - ph * ky / 2
    else:
        cx, y, h = window
        w = h * tw / th
        kx = ky = th / h
        tx, ty = INSET - (cx - w / 2) * kx, INSET - y * ky
    backdrop = BACKDROPS.get(name.split("_")[0])
    fill = f'<rect x="{INSET}" y="{INSET}" width="{tw}" height="{th}" fill="{backdrop}"/>' if backdrop else ""
    return f'''<?xml version="1.0" encoding="UTF-8"?>
<svg xmlns="http://www.w3.org/2000/svg" version="1.1" width="{W}" height="{H}" viewBox="0 0 {W} {H}">
<defs><clipPath id="tile"><rect x="{INSET}" y="{INSET}" width="{tw}" height="{th}" rx="{RADIUS}"/></clipPath></defs>
<rect x="{INSET}" y="{INSET + 3}" width="{tw}" height="{th}" rx="{RADIUS}" fill="{INK}" fill-opacity="0.18"/>
<g clip-path="url(#tile)">{fill}<g transform="translate({tx:.2f} {ty:.2f}) scale({kx:.4f} {ky:.4f})">
{inner(svg)}
</g></g>
<rect x="{INSET}" y="{INSET}" width="{tw}" height="{th}" rx="{RADIUS}" fill="none" stroke="{INK}" stroke-width="{OUTLINE}"/>
</svg>
'''


for name in [*WINDOWS, *RAISED]:
    (SPRITES / f"{name}_thumb.svg").write_text(thumbnail(name, WINDOWS.get(name)))
    print(f"{name}_thumb.svg")

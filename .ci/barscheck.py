#!/usr/bin/env python3
"""Exit 1 when a screenshot shows bars: a band along an edge of black or of the old dark bar colour; stdlib only.
usage: barscheck.py PNG... (each window's scene framed at its camera's aspect, the margins painted by the scene)"""
import os, sys
sys.path.insert(0, os.path.dirname(__file__))
from pngread import pixels

BAR_COLOURS = [(0, 0, 0), (46, 41, 59)]

def is_bar(p):
    return any(abs(p[0] - c[0]) + abs(p[1] - c[1]) + abs(p[2] - c[2]) <= 12 for c in BAR_COLOURS)

ok = True
for path in sys.argv[1:]:
    rows, bpp = pixels(path)
    h, w = len(rows), len(rows[0]) // bpp
    band = max(4, min(w, h) // 30)
    def px(x, y):
        r = rows[y]
        return r[x * bpp], r[x * bpp + 1], r[x * bpp + 2]
    sides = {
        'top': [(x, y) for y in range(0, band, 2) for x in range(0, w, 7)],
        'bottom': [(x, y) for y in range(h - band, h, 2) for x in range(0, w, 7)],
        'left': [(x, y) for x in range(0, band, 2) for y in range(0, h, 7)],
        'right': [(x, y) for x in range(w - band, w, 2) for y in range(0, h, 7)],
    }
    bars = False
    for side, points in sides.items():
        dark = sum(1 for x, y in points if is_bar(px(x, y)))
        if dark > len(points) // 3:
            print(f'{path}: a bar along the {side} edge ({dark} of {len(points)} samples bar-coloured)')
            bars = True
    print(f'{path}: {w} x {h}, ' + ('bars' if bars else 'no bars'))
    ok = ok and not bars
sys.exit(0 if ok else 1)

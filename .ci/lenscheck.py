#!/usr/bin/env python3
"""Checks the magnifying glass really magnifies: inside the lens of AFTER.png, the pixel at offset d from
the lens centre must match the pixel at offset d / M of BEFORE.png (the same picture without the glass).
Usage: lenscheck.py BEFORE.png AFTER.png CX CY RADIUS M  (window pixels, y down). Stdlib only."""
import os, sys
sys.path.insert(0, os.path.dirname(__file__))
from pngread import pixels

def at(rows, bpp, x, y):
    row = rows[int(round(y))]
    i = int(round(x)) * bpp
    return row[i:i + 3]

def main():
    before, after = sys.argv[1], sys.argv[2]
    cx, cy, radius, m = (float(v) for v in sys.argv[3:7])
    (a, abpp), (b, bbpp) = pixels(before), pixels(after)
    scaled = plain = 0
    samples = 0
    r = radius * 0.7
    step = max(2, int(r / 12))
    for dy in range(-int(r), int(r) + 1, step):
        for dx in range(-int(r), int(r) + 1, step):
            if dx * dx + dy * dy > r * r or (dx == 0 and dy == 0):
                continue
            shown = at(b, bbpp, cx + dx, cy + dy)
            source = at(a, abpp, cx + dx / m, cy + dy / m)
            unscaled = at(a, abpp, cx + dx, cy + dy)
            scaled += sum(abs(p - q) for p, q in zip(shown, source))
            plain += sum(abs(p - q) for p, q in zip(shown, unscaled))
            samples += 1
    scaled /= samples * 3
    plain /= samples * 3
    print(f'lens: mean difference {scaled:.1f} against the picture scaled {m:g}x about the centre, {plain:.1f} against it as it lies ({samples} samples)')
    if not (scaled < 12 and scaled * 2 < plain):
        print('lens: the pixels inside the lens are not the picture magnified')
        sys.exit(1)

main()

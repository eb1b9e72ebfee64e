#!/usr/bin/env python3
"""Exit 1 when a PNG is a single colour (a blank screenshot); stdlib only."""
import os, sys
sys.path.insert(0, os.path.dirname(__file__))
from pngread import pixels

rows, bpp = pixels(sys.argv[1])
colours = set()
for row in rows[::7]:
    for x in range(0, len(row), bpp * 5):
        colours.add(row[x:x + 3])
    if len(colours) > 16:
        break
if len(colours) <= 1:
    print(f'{sys.argv[1]}: blank (a single colour)')
    sys.exit(1)
print(f'{sys.argv[1]}: ok ({len(colours)}+ colours sampled)')

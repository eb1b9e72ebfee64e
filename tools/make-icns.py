#!/usr/bin/env python3
"""Writes a macOS icon file (.icns) from the committed PNG sizes of the icon: each entry holds a PNG as it is."""
import struct
import sys

# icns entry types and the PNG size each holds (the @2x types are twice their point size).
ENTRIES = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
           ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)]


def main(target, folder):
    body = b""
    for kind, size in ENTRIES:
        with open(f"{folder}/playroom-{size}.png", "rb") as f:
            png = f.read()
        body += kind.encode("ascii") + struct.pack(">I", len(png) + 8) + png
    with open(target, "wb") as f:
        f.write(b"icns" + struct.pack(">I", len(body) + 8) + body)


if __name__ == "__main__":
    main(*sys.argv[1:3])

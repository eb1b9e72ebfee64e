#!/usr/bin/env python3
"""Rewrites `opacity` on single shapes as `fill-opacity` and `stroke-opacity`.

The rasterizer draws every element with `opacity` through an offscreen layer, which is slow for the many
small highlights and shadows of the art. On a shape with one paint (a fill or a stroke) the result is the
same picture without the layer. A shape with both a fill and a stroke is left alone and reported: there the
stroke's inner half would let the fill show through, so it needs the layer (wrap it in a <g opacity>).

Usage: tools/svg_shape_opacity.py FILE.svg...   (files are rewritten in place; everything else stays byte for byte)
"""
import re
import sys
import xml.parsers.expat

SHAPES = {"circle", "ellipse", "line", "path", "polygon", "polyline", "rect"}
# Shapes whose fill covers no area, so only the stroke paints.
NO_AREA = {"line"}
ZERO_AREA_PATH = re.compile(r"^\s*M\s*[-\d.eE]+[\s,]+[-\d.eE]+\s*(?:L\s*[-\d.eE]+[\s,]+[-\d.eE]+\s*)?(?:\s*M\s*[-\d.eE]+[\s,]+[-\d.eE]+\s*L\s*[-\d.eE]+[\s,]+[-\d.eE]+\s*)*$")


def number(text):
    return float(text.strip().rstrip("%")) / (100 if text.strip().endswith("%") else 1)


def fmt(value):
    return ("%.4f" % value).rstrip("0").rstrip(".") or "0"


def tag_end(data, start):
    quote = None
    for i in range(start, len(data)):
        c = chr(data[i])
        if quote:
            if c == quote:
                quote = None
        elif c in "\"'":
            quote = c
        elif c == ">":
            return i + 1
    raise ValueError("unterminated tag at byte %d" % start)


def rewrite(path):
    data = open(path, "rb").read()
    edits, kept = [], []
    stack = [{"fill": "black", "stroke": "none", "fill-opacity": "1", "stroke-opacity": "1"}]
    parser = xml.parsers.expat.ParserCreate()

    def start(name, attrs):
        if "opacity" in (attrs.get("style") or ""):
            raise ValueError("%s:%d: opacity inside a style attribute; write it as attributes first" % (path, parser.CurrentLineNumber))
        inherited = stack[-1]
        own = dict(inherited)
        for key in own:
            if key in attrs:
                own[key] = attrs[key]
        stack.append(own)
        if name not in SHAPES or "opacity" not in attrs:
            return
        alpha = number(attrs["opacity"])
        fills = own["fill"] != "none" and name not in NO_AREA and not (name == "path" and "fill" not in attrs and ZERO_AREA_PATH.match(attrs.get("d", "")))
        strokes = own["stroke"] != "none"
        if fills and strokes:
            kept.append(parser.CurrentLineNumber)
            return
        begin = parser.CurrentByteIndex
        end = tag_end(data, begin)
        tag = data[begin:end].decode("utf-8")
        tag = re.sub(r"\s+opacity\s*=\s*(\"[^\"]*\"|'[^']*')", "", tag, count=1)
        for paint, used in (("fill", fills), ("stroke", strokes)):
            if not used:
                continue
            value = fmt(alpha * number(own[paint + "-opacity"]))
            pattern = r"(\s%s-opacity\s*=\s*)(\"[^\"]*\"|'[^']*')" % paint
            if re.search(pattern, tag):
                tag = re.sub(pattern, lambda m: '%s"%s"' % (m.group(1), value), tag, count=1)
            else:
                close = len(tag) - (2 if tag.endswith("/>") else 1)
                tag = tag[:close] + ' %s-opacity="%s"' % (paint, value) + tag[close:]
        edits.append((begin, end, tag.encode("utf-8")))

    parser.StartElementHandler = start
    parser.EndElementHandler = lambda name: stack.pop()
    parser.Parse(data, True)
    for begin, end, text in reversed(edits):
        data = data[:begin] + text + data[end:]
    if edits:
        open(path, "wb").write(data)
    for line in kept:
        print("%s:%d: a shape with both fill and stroke keeps its opacity (wrap it in <g opacity>)" % (path, line))
    return len(edits)


if __name__ == "__main__":
    if len(sys.argv) < 2:
        sys.exit(__doc__)
    total = sum(rewrite(p) for p in sys.argv[1:])
    print("%d shapes rewritten" % total)

#!/usr/bin/env python3
"""Checks that a screenshot is a real picture: a PNG that decodes, of the expected size if given,
and not one flat colour. Pure standard library, so CI needs nothing else.

usage: png_check.py FILE.png [WIDTHxHEIGHT]
"""
import struct
import sys
import zlib


def read_png(path):
    """Returns (width, height, channels, rows) with rows as lists of bytes (filters undone)."""
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, color_type, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or interlace != 0 or color_type not in (0, 2, 4, 6):
                raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {color_type}, interlace {interlace})")
            channels = {0: 1, 2: 3, 4: 2, 6: 4}[color_type]
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if width is None:
        raise ValueError("no IHDR chunk")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def main(argv):
    if len(argv) < 2:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    path = argv[1]
    try:
        width, height, channels, rows = read_png(path)
    except (OSError, ValueError, zlib.error) as e:
        print(f"png_check: {path}: {e}", file=sys.stderr)
        return 1
    if len(argv) > 2:
        want = argv[2].lower().split("x")
        if [width, height] != [int(want[0]), int(want[1])]:
            print(f"png_check: {path} is {width}x{height}, expected {argv[2]}", file=sys.stderr)
            return 1
    colours = set()
    for y in range(0, height, max(1, height // 64)):
        row = rows[y]
        for x in range(0, width, max(1, width // 64)):
            colours.add(bytes(row[x * channels:x * channels + min(channels, 3)]))
    if len(colours) < 8:
        print(f"png_check: {path} is (nearly) one flat colour: {len(colours)} distinct colours sampled", file=sys.stderr)
        return 1
    print(f"png_check: {path} {width}x{height}, {len(colours)} distinct colours sampled")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))

#!/usr/bin/env python3
"""Fails unless the PNG exists, decodes, and shows more than one colour in a meaningful share."""
import struct
import sys
import zlib
from collections import Counter


def fail(msg):
    print(f"check_png: {msg}", file=sys.stderr)
    sys.exit(1)


def paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    if pa <= pb and pa <= pc:
        return a
    return b if pb <= pc else c


def decode(path):
    try:
        data = open(path, "rb").read()
    except OSError as e:
        fail(f"{path}: cannot read: {e.strerror}")
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        fail(f"{path}: not a PNG file")
    pos, idat, header = 8, b"", None
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
        pos += 12 + length
    if header is None:
        fail(f"{path}: no image header")
    width, height, depth, colour, _, _, interlace = header
    channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace != 0:
        fail(f"{path}: unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})")
    try:
        raw = zlib.decompress(idat)
    except zlib.error as e:
        fail(f"{path}: corrupt image data: {e}")
    stride = width * channels
    if len(raw) < height * (stride + 1):
        fail(f"{path}: truncated image data")
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif f == 4:
                line[i] = (line[i] + paeth(a, b, c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def main():
    if len(sys.argv) != 2:
        fail("usage: check_png.py FILE.png")
    path = sys.argv[1]
    width, height, channels, rows = decode(path)
    if width == 0 or height == 0:
        fail(f"{path}: empty image")
    colours = Counter()
    step = max(1, (width * height) // 200000)  # sample large pictures
    n = 0
    for y in range(height):
        row = rows[y]
        for x in range(0, width, step):
            colours[row[x * channels:x * channels + min(channels, 3)]] += 1
            n += 1
    top, count = colours.most_common(1)[0]
    share = count / n
    print(f"check_png: {path}: {width}x{height}, {len(colours)} colours, most common covers {share:.1%}")
    if len(colours) < 2:
        fail(f"{path}: the picture is a single colour")
    if share > 0.995:
        fail(f"{path}: the picture is blank (one colour covers {share:.1%})")


if __name__ == "__main__":
    main()

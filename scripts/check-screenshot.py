#!/usr/bin/env python3
"""Says whether a PNG screenshot shows a picture or is blank.

usage: check-screenshot.py FILE

Exits 0 when the image has at least 8 distinct colours, 1 when it has fewer, and 2 when the
file cannot be read as a PNG. Prints one line either way. Standard library only, so CI needs
nothing installed.
"""

import struct
import sys
import zlib

MIN_COLOURS = 8
CHANNELS = {0: 1, 2: 3, 4: 2, 6: 4}  # colour type -> samples per pixel, for 8-bit images


def read_png(path):
    """Returns (width, height, bytes per pixel, raw rows without filter bytes)."""
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, header, idat = 8, None, []
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if header is None:
        raise ValueError("no IHDR chunk")
    width, height, depth, colour_type, _, _, interlace = header
    if depth != 8 or colour_type not in CHANNELS or interlace != 0:
        raise ValueError(f"unsupported PNG (bit depth {depth}, colour type {colour_type}, interlace {interlace})")
    bpp = CHANNELS[colour_type]
    return width, height, bpp, unfilter(zlib.decompress(b"".join(idat)), width, height, bpp)


def unfilter(raw, width, height, bpp):
    stride = width * bpp
    rows, previous = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        if kind == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 0xFF
        elif kind == 2:
            line = bytearray((a + b) & 0xFF for a, b in zip(line, previous))
        elif kind == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + previous[i]) >> 1)) & 0xFF
        elif kind == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = previous[i]
                c = previous[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 0xFF
        elif kind != 0:
            raise ValueError(f"bad filter type {kind} in row {y}")
        rows.append(bytes(line))
        previous = line
    return rows


def main(argv):
    if len(argv) != 2:
        print("usage: check-screenshot.py FILE")
        return 2
    path = argv[1]
    try:
        width, height, bpp, rows = read_png(path)
    except (OSError, ValueError, zlib.error) as e:
        print(f"check-screenshot: {path}: cannot read: {e}")
        return 2
    colours = set()
    for row in rows:
        colours.update(row[i:i + bpp] for i in range(0, len(row), bpp))
    count = len(colours)
    if count >= MIN_COLOURS:
        print(f"check-screenshot: {path}: {width}x{height}, {count} distinct colours: ok")
        return 0
    print(f"check-screenshot: {path}: {width}x{height}, only {count} distinct colour(s): looks blank")
    return 1


if __name__ == "__main__":
    sys.exit(main(sys.argv))

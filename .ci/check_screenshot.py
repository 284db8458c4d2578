#!/usr/bin/env python3
"""check_screenshot.py PNG WIDTH HEIGHT: exits 1 unless the PNG is a frame of the game at that size: mostly its
warm paper, with drawing on it (a blank, black or error screen fails). Plain Python, no imaging library."""
import struct
import sys
import zlib


def pixels(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path} is not a PNG")
    pos, idat, header = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        chunk = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", chunk)
        elif kind == b"IDAT":
            idat += chunk
        pos += 12 + length
    width, height, depth, colour = header[:4]
    if depth != 8 or colour not in (2, 6):
        sys.exit(f"{path}: unexpected PNG format (depth {depth}, colour type {colour})")
    step = 3 if colour == 2 else 4
    raw, stride = zlib.decompress(idat), width * step
    rows, previous = [], bytearray(stride)
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            left = line[i - step] if i >= step else 0
            up, corner = previous[i], previous[i - step] if i >= step else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + (left + up) // 2) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        rows.append(line)
        previous = line
    return width, height, step, rows


width, height, step, rows = pixels(sys.argv[1])
want = (int(sys.argv[2]), int(sys.argv[3]))
if (width, height) != want:
    sys.exit(f"the screenshot is {width}x{height}, not {want[0]}x{want[1]}")
paper = dark = total = 0
colours = set()
for row in rows[::4]:
    for x in range(0, width * step, step * 4):
        r, g, b = row[x], row[x + 1], row[x + 2]
        total += 1
        colours.add((r >> 3, g >> 3, b >> 3))
        if r > 225 and g > 220 and b > 205 and r >= b:
            paper += 1
        if r + g + b < 250:
            dark += 1
print(f"{sys.argv[1]}: {width}x{height}, paper {paper / total:.0%}, dark {dark / total:.1%}, {len(colours)} colours")
if paper / total < 0.4 or dark / total < 0.005 or len(colours) < 40:
    sys.exit("the screenshot does not look like the game: too little paper, drawing or colour")

#!/usr/bin/python3
"""Draw the game's icon into assets/icon/forestmouse-<size>.png.

The icon is the mouse's face: a round grey head, big ears with pink insides, dark eyes with a
glint, a pink nose on a pale muzzle and whiskers. The window sets it and the launcher entry
shows it, so it is drawn at each size the desktop's icon theme asks for (hicolor: 16, 32, 48,
64, 128, 256) rather than scaled down from one picture: the outlines and whiskers keep at least
a pixel's width, and the smallest size leaves the whiskers' thin tips out.

Rerun:

    /usr/bin/python3 tools/assets/build_icon.py

Stdlib only; the output is byte-for-byte the same on every run.
"""

import struct
import zlib
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
OUT_DIR = ROOT / "assets/icon"
SIZES = (16, 32, 48, 64, 128, 256)

GREY = (0x9C, 0x9C, 0xA6)
GREY_DARK = (0x4A, 0x4A, 0x54)
PINK = (0xF4, 0xA6, 0xBA)
NOSE = (0xE2, 0x5E, 0x84)
MUZZLE = (0xD6, 0xD6, 0xDC)
EYE = (0x1C, 0x1A, 0x22)
GLINT = (0xFF, 0xFF, 0xFF)


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0


def segment(x0, y0, x1, y1, half_width):
    dx, dy = x1 - x0, y1 - y0
    length2 = dx * dx + dy * dy

    def inside(x, y):
        t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / length2))
        px, py = x0 + t * dx - x, y0 + t * dy - y
        return px * px + py * py <= half_width * half_width

    return inside


def shapes_for(size):
    """The face as (test, colour) pairs, back to front, in a unit square (y down)."""
    px = 1.0 / size
    rim = max(0.022, 1.1 * px)  # the dark outline: at least a pixel wide
    shapes = []

    def outlined(cx, cy, rx, ry, colour):
        shapes.append((ellipse(cx, cy, rx + rim, ry + rim), GREY_DARK))
        shapes.append((ellipse(cx, cy, rx, ry), colour))

    # whiskers behind the head, so they start from under the muzzle
    whisker = max(0.009, 0.55 * px)
    reach = 0.04 if size <= 16 else 0.0
    for side in (-1, 1):
        for (ay, by) in ((0.71, 0.64), (0.745, 0.76), (0.78, 0.87)):
            if size <= 16 and ay != 0.745:
                continue
            shapes.append((segment(0.5 + side * 0.12, ay, 0.5 + side * (0.48 - reach), by, whisker), GREY_DARK))
    # ears: big, round, high on the head
    for side in (-1, 1):
        outlined(0.5 + side * 0.265, 0.27, 0.215, 0.215, GREY)
        shapes.append((ellipse(0.5 + side * 0.275, 0.27, 0.14, 0.14), PINK))
    # the head
    outlined(0.5, 0.60, 0.345, 0.315, GREY)
    shapes.append((ellipse(0.5, 0.735, 0.165, 0.115), MUZZLE))
    # eyes with a glint
    for side in (-1, 1):
        shapes.append((ellipse(0.5 + side * 0.13, 0.565, 0.062, 0.078), EYE))
        glint = max(0.02, 0.6 * px)
        if size >= 32:
            shapes.append((ellipse(0.5 + side * 0.13 + 0.022, 0.54, glint, glint), GLINT))
    # the nose
    shapes.append((ellipse(0.5, 0.69, 0.062, 0.048), NOSE))
    return shapes


def render(size):
    shapes = shapes_for(size)
    samples = 8 if size <= 64 else 4
    rows = []
    for py in range(size):
        row = bytearray([0])  # filter: none
        for px in range(size):
            r = g = b = hits = 0
            for sy in range(samples):
                y = (py + (sy + 0.5) / samples) / size
                for sx in range(samples):
                    x = (px + (sx + 0.5) / samples) / size
                    for test, colour in reversed(shapes):
                        if test(x, y):
                            r += colour[0]
                            g += colour[1]
                            b += colour[2]
                            hits += 1
                            break
            if hits == 0:
                row += bytes(4)
                continue
            # colour averaged over the covered samples (straight alpha), coverage as alpha
            row += bytes((round(r / hits), round(g / hits), round(b / hits), round(255 * hits / (samples * samples))))
        rows.append(bytes(row))
    return png(size, size, b"".join(rows))


def png(width, height, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    OUT_DIR.mkdir(parents=True, exist_ok=True)
    for size in SIZES:
        path = OUT_DIR / f"forestmouse-{size}.png"
        path.write_bytes(render(size))
        print(f"{path.relative_to(ROOT)}: {size}x{size}")


if __name__ == "__main__":
    main()

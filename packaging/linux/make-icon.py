#!/usr/bin/env python3
"""Draws the game's icon with nothing but the standard library: rollwing.png (256 x 256, transparent
corners) beside this script for Linux, and ../windows/rollwing.ico (16, 32, 48 and 256 pixels) for the
Windows executable.

A red and white ball with a gold band rolls down a lilac track on a night-purple tile, its trail behind it.
Run it from anywhere: python3 packaging/linux/make-icon.py
"""
import math
import os
import struct
import zlib

SIZE = 256
SAMPLES = 4  # per axis, per pixel: smooth edges


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def over(dst, src):
    """src (r, g, b, a) drawn over dst (r, g, b, a), all 0..1."""
    sa = src[3]
    da = dst[3] * (1 - sa)
    out_a = sa + da
    if out_a <= 0:
        return (0.0, 0.0, 0.0, 0.0)
    return tuple((src[i] * sa + dst[i] * da) / out_a for i in range(3)) + (out_a,)


def rounded_square(x, y, half, radius):
    qx = abs(x) - (half - radius)
    qy = abs(y) - (half - radius)
    outside = math.hypot(max(qx, 0), max(qy, 0))
    return outside + min(max(qx, qy), 0) - radius <= 0


NIGHT_TOP = (0.20, 0.12, 0.38)
NIGHT_BOTTOM = (0.45, 0.24, 0.55)
TRACK = (0.90, 0.87, 0.98)
TRACK_EDGE = (0.98, 0.55, 0.95)
RED = (0.86, 0.12, 0.16)
WHITE = (0.97, 0.96, 0.96)
GOLD = (0.98, 0.78, 0.22)
LIGHT = (-0.45, 0.6, 0.66)  # towards the viewer, up and to the left


def sample(x, y):
    """Colour at a point of the icon, x and y in -1..1, y down."""
    if not rounded_square(x, y, 0.94, 0.22):
        return (0.0, 0.0, 0.0, 0.0)
    c = mix(NIGHT_TOP, NIGHT_BOTTOM, (y + 1) / 2) + (1.0,)
    # Windows of far towers: a few soft squares in the upper half.
    for (wx, wy) in ((-0.62, -0.55), (-0.48, -0.3), (0.55, -0.62), (0.68, -0.35), (0.5, -0.1), (-0.7, -0.05)):
        if abs(x - wx) < 0.06 and abs(y - wy) < 0.08:
            c = over(c, (0.95, 0.75, 0.95, 0.35))
    # The track: a strip narrowing towards the horizon at y = -0.75.
    if y > -0.75:
        depth = (y + 0.75) / 1.75
        half = 0.08 + 0.62 * depth
        if abs(x) < half:
            edge = abs(x) > half * 0.9
            c = over(c, (TRACK_EDGE if edge else TRACK) + (1.0,))
            # Lane lines.
            if not edge and abs(abs(x) - half * 0.33) < 0.006 + 0.01 * depth:
                c = over(c, (0.78, 0.72, 0.92, 1.0))
    # The trail behind the ball, fading up the track.
    bx, by, br = 0.0, 0.28, 0.42
    if by - 0.95 < y < by and abs(x - bx) < 0.16 * (1 - (by - y) / 0.95):
        c = over(c, (1.0, 1.0, 1.0, 0.55 * (1 - (by - y) / 0.95)))
    # The ball's shadow on the track.
    if ((x - bx) / (br * 1.05)) ** 2 + ((y - (by + br * 0.92)) / (br * 0.22)) ** 2 < 1:
        c = over(c, (0.25, 0.15, 0.35, 0.45))
    # The ball, lit from the upper left.
    dx, dy = (x - bx) / br, (y - by) / br
    r2 = dx * dx + dy * dy
    if r2 < 1:
        nz = math.sqrt(1 - r2)
        n = (dx, -dy, nz)
        # Turned a little, so the band runs diagonally over the sphere.
        tilt = 0.45
        band = n[0] * math.cos(tilt) + n[1] * math.sin(tilt)
        cap = n[1] * math.cos(tilt) - n[0] * math.sin(tilt)
        base = GOLD if abs(band) < 0.09 else (WHITE if abs(cap) < 0.33 else RED)
        diffuse = max(0.0, sum(n[i] * LIGHT[i] for i in range(3)) / math.sqrt(sum(v * v for v in LIGHT)))
        lit = tuple(min(1.0, v * (0.35 + 0.75 * diffuse)) for v in base)
        h = (LIGHT[0] + 0.0, LIGHT[1], LIGHT[2] + 1.0)
        hl = math.sqrt(sum(v * v for v in h))
        spec = max(0.0, sum(n[i] * h[i] / hl for i in range(3))) ** 40
        lit = tuple(min(1.0, v + spec * 0.8) for v in lit)
        c = over(c, lit + (1.0,))
    return c


def render(size=SIZE):
    rows = []
    for py in range(size):
        row = bytearray([0])  # PNG filter: none
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = ((px + (sx + 0.5) / SAMPLES) / size) * 2 - 1
                    y = ((py + (sy + 0.5) / SAMPLES) / size) * 2 - 1
                    r, g, b, a = sample(x, y)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = SAMPLES * SAMPLES
            a = acc[3] / n
            rgb = [acc[i] / acc[3] if acc[3] > 0 else 0.0 for i in range(3)]
            row += bytes(int(round(max(0.0, min(1.0, v)) * 255)) for v in rgb + [a])
        rows.append(bytes(row))
    return b"".join(rows)


def png(width, height, rgba):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rgba, 9)) + chunk(b"IEND", b"")


def ico(images):
    """A Windows icon file holding PNG images (Windows Vista and later read them), smallest first."""
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = len(header) + 16 * len(images)
    entries, blobs = b"", b""
    for size, data in images:
        side = 0 if size >= 256 else size  # 0 stands for 256
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset)
        blobs += data
        offset += len(data)
    return header + entries + blobs


if __name__ == "__main__":
    here = os.path.dirname(os.path.abspath(__file__))
    big = png(SIZE, SIZE, render())
    with open(os.path.join(here, "rollwing.png"), "wb") as f:
        f.write(big)
    windows = os.path.join(here, "..", "windows")
    os.makedirs(windows, exist_ok=True)
    images = [(n, png(n, n, render(n))) for n in (16, 32, 48)] + [(SIZE, big)]
    with open(os.path.join(windows, "rollwing.ico"), "wb") as f:
        f.write(ico(images))
    print(os.path.join(here, "rollwing.png"))
    print(os.path.normpath(os.path.join(windows, "rollwing.ico")))

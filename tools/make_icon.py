#!/usr/bin/env python3
"""The game's emblem: an orange ramp rising out of the clouds into a blue sky, a red car leaving
its lip. Drawn in unit coordinates, supersampled, and written as PNGs for the window (content/)
and for the desktop entry (packaging/). Standard library only."""

import math
import struct
import zlib
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
OUTPUTS = [
    (ROOT / "src" / "SkyRamp" / "content" / "icon.png", 64),
    (ROOT / "packaging" / "skyramp.png", 256),
]
# 4x4 samples a pixel: smooth edges at 64 px without a noticeable wait at 256 px.
SAMPLES = 4
CORNER = 0.18  # the rounded square's corner radius, as desktop icons are drawn

SKY_TOP = (38, 92, 196)
SKY_LOW = (132, 196, 246)
CLOUD = (250, 252, 255)
CLOUD_SHADE = (214, 226, 242)
RAMP = (244, 140, 36)
RAMP_EDGE = (196, 92, 20)
CAR = (214, 40, 48)
WINDOW = (40, 48, 64)


def inside_rounded_square(x, y):
    cx = min(max(x, CORNER), 1 - CORNER)
    cy = min(max(y, CORNER), 1 - CORNER)
    return (x - cx) ** 2 + (y - cy) ** 2 <= CORNER ** 2


def cloud(x, y):
    """Three puffs along the bottom; 2 for the lit top, 1 for the shaded underside, 0 for none."""
    for cx, cy, r in ((0.18, 0.86, 0.17), (0.45, 0.90, 0.15), (0.78, 0.84, 0.2), (0.62, 0.95, 0.14)):
        d = math.hypot(x - cx, y - cy)
        if d <= r:
            return 2 if y < cy + r * 0.25 else 1
    return 0


def ramp(x, y):
    """A wedge from the lower left to a lip at the right, its top edge a gentle curve."""
    if not 0.08 <= x <= 0.7:
        return 0
    t = (x - 0.08) / 0.62
    top = 0.82 - 0.36 * t ** 1.4
    if y < top:
        return 0
    return 2 if y < top + 0.035 else 1


def car(x, y):
    """A small car, tilted up as it leaves the lip."""
    angle = math.radians(-24)
    cx, cy = 0.8, 0.33
    u = (x - cx) * math.cos(angle) - (y - cy) * math.sin(angle)
    v = (x - cx) * math.sin(angle) + (y - cy) * math.cos(angle)
    if -0.06 <= u <= 0.02 and -0.085 <= v <= -0.035:
        return WINDOW
    if -0.12 <= u <= 0.12 and -0.035 <= v <= 0.03:
        return CAR
    if -0.08 <= u <= 0.05 and -0.1 <= v <= -0.035:
        return CAR
    for wu in (-0.07, 0.07):
        if math.hypot(u - wu, v - 0.035) <= 0.035:
            return WINDOW
    return None


def colour(x, y):
    if not inside_rounded_square(x, y):
        return None
    painted = car(x, y)
    if painted is not None:
        return painted
    r = ramp(x, y)
    if r:
        return RAMP_EDGE if r == 2 else RAMP
    c = cloud(x, y)
    if c:
        return CLOUD if c == 2 else CLOUD_SHADE
    return tuple(int(a + (b - a) * y) for a, b in zip(SKY_TOP, SKY_LOW))


def render(size):
    rows = []
    for py in range(size):
        row = bytearray([0])  # PNG filter: none
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    c = colour((px + (sx + 0.5) / SAMPLES) / size, (py + (sy + 0.5) / SAMPLES) / size)
                    if c is not None:
                        acc[0] += c[0]
                        acc[1] += c[1]
                        acc[2] += c[2]
                        acc[3] += 1
            n = SAMPLES * SAMPLES
            if acc[3] == 0:
                row += bytes(4)
            else:
                row += bytes([acc[0] // acc[3], acc[1] // acc[3], acc[2] // acc[3], 255 * acc[3] // n])
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def main():
    for path, size in OUTPUTS:
        path.parent.mkdir(parents=True, exist_ok=True)
        path.write_bytes(png(size, render(size)))
        print(f"{path.relative_to(ROOT)} {size}x{size}")


if __name__ == "__main__":
    main()

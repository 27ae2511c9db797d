#!/usr/bin/env python3
"""The game's emblem: an orange ramp rising out of the clouds into a blue sky, a red car leaving
its lip. Drawn in unit coordinates, supersampled, and written as PNGs for the window (content/)
and for the desktop entry (packaging/). Every sample of a picture is drawn at once with numpy,
each step the one a single sample would take; needs numpy and Pillow through tools/make_skins.py."""

import math
import sys
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent))
from make_skins import hypot, np, power, write_png  # noqa: E402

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
    cx = np.where(x < CORNER, CORNER, x)
    cx = np.where(cx > 1 - CORNER, 1 - CORNER, cx)
    cy = np.where(y < CORNER, CORNER, y)
    cy = np.where(cy > 1 - CORNER, 1 - CORNER, cy)
    return power(x - cx, 2) + power(y - cy, 2) <= CORNER ** 2


def cloud(x, y):
    """Three puffs along the bottom; 2 for the lit top, 1 for the shaded underside, 0 for none."""
    shade = np.zeros(x.shape, dtype=np.int64)
    for cx, cy, r in ((0.18, 0.86, 0.17), (0.45, 0.90, 0.15), (0.78, 0.84, 0.2), (0.62, 0.95, 0.14)):
        first = (shade == 0) & (hypot(x - cx, y - cy) <= r)
        shade = np.where(first, np.where(y < cy + r * 0.25, 2, 1), shade)
    return shade


def ramp(x, y):
    """A wedge from the lower left to a lip at the right, its top edge a gentle curve."""
    t = (x - 0.08) / 0.62
    top = 0.82 - 0.36 * power(t, 1.4)
    on = (0.08 <= x) & (x <= 0.7) & ~(y < top)
    return np.where(on, np.where(y < top + 0.035, 2, 1), 0)


def car(x, y):
    """A small car, tilted up as it leaves the lip: its colour index (0 none, 1 body, 2 windows and wheels)."""
    angle = math.radians(-24)
    cx, cy = 0.8, 0.33
    u = (x - cx) * math.cos(angle) - (y - cy) * math.sin(angle)
    v = (x - cx) * math.sin(angle) + (y - cy) * math.cos(angle)
    wheel = np.zeros(x.shape, dtype=bool)
    for wu in (-0.07, 0.07):
        wheel |= hypot(u - wu, v - 0.035) <= 0.035
    window = (-0.06 <= u) & (u <= 0.02) & (-0.085 <= v) & (v <= -0.035)
    body = ((-0.12 <= u) & (u <= 0.12) & (-0.035 <= v) & (v <= 0.03)) | ((-0.08 <= u) & (u <= 0.05) & (-0.1 <= v) & (v <= -0.035))
    return np.where(window, 2, np.where(body, 1, np.where(wheel, 2, 0)))


def colour(x, y):
    """The RGB at each sample (int arrays) and where the icon is drawn at all."""
    layers = [
        (car(x, y), (CAR, WINDOW)),
        (ramp(x, y), (RAMP, RAMP_EDGE)),
        (cloud(x, y), (CLOUD_SHADE, CLOUD)),
    ]
    rgb = [(a + (b - a) * y).astype(np.int64) for a, b in zip(SKY_TOP, SKY_LOW)]
    for shade, (one, two) in reversed(layers):
        for k in range(3):
            rgb[k] = np.where(shade == 2, two[k], np.where(shade == 1, one[k], rgb[k]))
    return inside_rounded_square(x, y), rgb


def render(size):
    py, px = np.meshgrid(np.arange(size, dtype=np.int64), np.arange(size, dtype=np.int64), indexing="ij")
    acc = [np.zeros((size, size), dtype=np.int64) for _ in range(4)]
    with np.errstate(invalid="ignore"):
        for sy in range(SAMPLES):
            for sx in range(SAMPLES):
                drawn, rgb = colour((px + (sx + 0.5) / SAMPLES) / size, (py + (sy + 0.5) / SAMPLES) / size)
                for k in range(3):
                    acc[k] += np.where(drawn, rgb[k], 0)
                acc[3] += drawn
    n = SAMPLES * SAMPLES
    count = np.maximum(acc[3], 1)
    pixels = np.stack([acc[0] // count, acc[1] // count, acc[2] // count, 255 * acc[3] // n], axis=-1)
    return np.where(acc[3][..., None] == 0, 0, pixels).astype(np.uint8)


def main():
    for path, size in OUTPUTS:
        wrote = write_png(path, render(size))
        print(f"{path.relative_to(ROOT)} {size}x{size}{'' if wrote else '  (unchanged)'}")


if __name__ == "__main__":
    main()

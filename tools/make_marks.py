#!/usr/bin/env python3
"""Small marks the UI draws as pictures where shapes would take many objects: the tick of the
badge on picked tiles. White on clear, so a scene tints it; anti-aliased by the distance to the
strokes. Remake with: python3 tools/make_marks.py (then dotnet run --project tools/SkyRamp.Content --
scenes, which names the picture only once it is there). Needs numpy and Pillow, as the skins do."""
import numpy as np

from make_skins import CONTENT, clamp01, hypot, write_png

SIZE = 64
# The tick's strokes in the picture's unit square (y down): down to the elbow, then up and out.
TICK = [(0.25, 0.52), (0.42, 0.69), (0.77, 0.32)]
STROKE = 0.17
MARKS = {"UI/Marks/Tick": (TICK, STROKE)}


def segment_distance(px, py, a, b):
    ax, ay = a
    bx, by = b
    dx, dy = bx - ax, by - ay
    t = clamp01(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy))
    return hypot(px - ax - t * dx, py - ay - t * dy)


def render(points, stroke):
    """The mark as a SIZE x SIZE x 4 array: white, its alpha the stroke's cover of each pixel."""
    pixel = 1.0 / SIZE
    v, u = (np.mgrid[0:SIZE, 0:SIZE] + 0.5) * pixel
    d = np.minimum.reduce([segment_distance(u, v, a, b) for a, b in zip(points, points[1:])])
    alpha = np.round(clamp01(0.5 + (stroke / 2 - d) / pixel) * 255)
    pixels = np.full((SIZE, SIZE, 4), 255, dtype=np.uint8)
    pixels[..., 3] = alpha
    return pixels


def main():
    for path, (points, stroke) in MARKS.items():
        target = CONTENT / f"{path}.png"
        write_png(target, render(points, stroke))
        print(f"{target.relative_to(CONTENT)}  {target.stat().st_size} bytes")


if __name__ == "__main__":
    main()

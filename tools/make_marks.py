#!/usr/bin/env python3
"""Small marks the UI draws as pictures where shapes would take many objects: the tick of the
badge on picked tiles. White on clear, so a scene tints it; anti-aliased by the distance to the
strokes. Remake with: python3 tools/make_marks.py (then python3 tools/make_scenes.py, which names
the picture only once it is there). Standard library only."""
import math

from make_skins import CONTENT, clamp01, write_png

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
    return math.hypot(px - ax - t * dx, py - ay - t * dy)


def render(points, stroke):
    pixel = 1.0 / SIZE
    rows = []
    for y in range(SIZE):
        row = bytearray()
        for x in range(SIZE):
            u, v = (x + 0.5) * pixel, (y + 0.5) * pixel
            d = min(segment_distance(u, v, a, b) for a, b in zip(points, points[1:]))
            alpha = clamp01(0.5 + (stroke / 2 - d) / pixel)
            row += bytes((255, 255, 255, round(alpha * 255)))
        rows.append(row)
    return rows


def main():
    for path, (points, stroke) in MARKS.items():
        target = CONTENT / f"{path}.png"
        write_png(target, SIZE, SIZE, render(points, stroke), channels=4)
        print(f"{target.relative_to(CONTENT)}  {target.stat().st_size} bytes")


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Paints the vehicle skins: four per vehicle, our own designs, written as PNG files under
content/Shop/CharacterTextures/<vehicle>/<skin>.png. Remake them with: python3 tools/make_skins.py

Every face of a vehicle's paint boxes shows the whole texture (see tools/SkyRamp.Content/Vehicles), laid
out the same way on the top and on both sides: v = 0 is the car's front, v = 1 its rear, and the
texture's centre column runs down the car's centreline on top and along mid-height on the sides.
The two sides see u mirrored, so every design is symmetric about u = 0.5 (we draw with d = |u - 0.5|).

A design paints every pixel at once: u, v and d are arrays, and each step is the one a single pixel
would take, so the picture is the same as drawn pixel by pixel. Needs numpy and Pillow
(apt-get install -y python3-numpy python3-pil); the PNG writer here is shared by tools/make_pictures.py."""
import math
import pathlib
import sys

try:
    import numpy as np
    from PIL import Image
except ImportError as missing:
    sys.exit(f"{missing.name} is missing: apt-get install -y python3-numpy python3-pil "
             f"(and run /usr/bin/python3 if another python3 comes first on PATH)")

from facts import FACTS

CONTENT = pathlib.Path(__file__).resolve().parent.parent / "src" / "SkyRamp" / "content"
SKIN_DIR = CONTENT / "Shop" / "CharacterTextures"
SIZE = 512
SPLITTER = 134217729.0   # 2**27 + 1: halves a double so that the halves' products are exact


# --- PNG ----------------------------------------------------------------------------------------

def write_png(path, pixels):
    """
    pixels: a height x width x 3 (RGB) or x 4 (RGBA) array of bytes. A file that already holds these
    pixels is left as it is, so a remake changes only the pictures that changed (whichever encoder
    compressed them). Returns whether it wrote.
    """
    path = pathlib.Path(path)
    image = Image.fromarray(np.ascontiguousarray(pixels, dtype=np.uint8))
    if path.exists():
        with Image.open(path) as old:
            if old.mode == image.mode and old.size == image.size and np.array_equal(np.asarray(old), pixels):
                return False
    path.parent.mkdir(parents=True, exist_ok=True)
    image.save(path, compress_level=9)
    return True


# --- Drawing helpers: each takes numbers or arrays ------------------------------------------------

def hex_rgb(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


def mix(a, b, t):
    return (a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t, a[2] + (b[2] - a[2]) * t)


def clamp01(x):
    return np.clip(x, 0.0, 1.0)


def power(x, e):
    """x ** e as the C library's pow gives it (numpy squares with x * x, which now and then differs)."""
    x = np.asarray(x, dtype=np.float64)
    return np.power(x, np.full(x.shape, float(e)))


def hypot(x, y):
    """math.hypot as Python computes it (exact squares, compensated sums, a corrected root), not libm's."""
    x, y = np.abs(np.asarray(x, dtype=np.float64)), np.abs(np.asarray(y, dtype=np.float64))
    top = np.maximum(x, y)
    scale = np.ldexp(1.0, -np.frexp(top)[1])
    csum, frac1, frac2, frac3 = 1.0, 0.0, 0.0, 0.0

    def add(csum, frac, term):
        new = csum + term
        return new, frac + ((csum - new) + term)

    for value in (x, y):
        value = value * scale
        t = value * SPLITTER
        hi = t - (t - value)
        lo = value - hi
        csum, frac1 = add(csum, frac1, hi * hi)
        csum, frac2 = add(csum, frac2, 2.0 * hi * lo)
        frac3 = frac3 + lo * lo
    with np.errstate(divide="ignore", invalid="ignore"):
        h = np.sqrt(csum - 1.0 + (frac1 + frac2 + frac3))
        t = h * SPLITTER
        hi = t - (t - h)
        lo = h - hi
        csum, frac1 = add(csum, frac1, -hi * hi)
        csum, frac2 = add(csum, frac2, -2.0 * hi * lo)
        csum, frac3 = add(csum, frac3, -lo * lo)
        x = csum - 1.0 + (frac1 + frac2 + frac3)
        return np.where(top == 0.0, top, (h + x / (2.0 * h)) / scale)


def cover(sd, px):
    """Coverage of a pixel at signed distance sd (positive inside) for an edge px wide."""
    return clamp01(0.5 + sd / px)


def band(x, lo, hi, px):
    return np.minimum(cover(x - lo, px), cover(hi - x, px))


def ramp(stops, t):
    """Colour along a list of (t, colour) stops."""
    out = [np.full(t.shape, stops[-1][1][k]) for k in range(3)]
    done = t <= stops[0][0]
    for k in range(3):
        out[k] = np.where(done, stops[0][1][k], out[k])
    for (t0, c0), (t1, c1) in zip(stops, stops[1:]):
        here = ~done & (t <= t1)
        c = mix(c0, c1, (t - t0) / (t1 - t0) if t1 > t0 else 1.0)
        for k in range(3):
            out[k] = np.where(here, c[k], out[k])
        done = done | here
    return tuple(out)


def cell_hash(ix, iy, seed):
    """A repeatable number in [0, 1] per integer cell (whole-number arrays are int64)."""
    n = (ix * 374761393 + iy * 668265263 + seed * 982451653) & 0xFFFFFFFF
    n = ((n ^ (n >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((n ^ (n >> 16)) & 0xFFFF) / 65535.0


def value_noise(x, y, seed):
    ix, iy = np.floor(x).astype(np.int64), np.floor(y).astype(np.int64)
    fx, fy = x - ix, y - iy
    sx, sy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)
    a = cell_hash(ix, iy, seed)
    b = cell_hash(ix + 1, iy, seed)
    c = cell_hash(ix, iy + 1, seed)
    d = cell_hash(ix + 1, iy + 1, seed)
    return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy


def fractal(x, y, seed, octaves=3):
    total, amp, norm = 0.0, 1.0, 0.0
    for o in range(octaves):
        total += value_noise(x, y, seed + o * 17) * amp
        norm += amp
        x, y, amp = x * 2.03, y * 2.03, amp * 0.5
    return total / norm


def to_bytes(channels):
    """Colour channels in 0..1 (arrays, or numbers for a flat colour) as one array of bytes, rounded."""
    shape = np.broadcast_shapes(*(np.shape(c) for c in channels))
    return np.stack([(clamp01(np.broadcast_to(c, shape)) * 255 + 0.5).astype(np.uint8) for c in channels], axis=-1)


def render(fn, size=SIZE):
    """Evaluates fn(u, v, d, px) -> colour over every pixel centre; returns the RGB bytes."""
    px = 1.0 / size
    centres = (np.arange(size) + 0.5) * px
    v, u = np.meshgrid(centres, centres, indexing="ij")
    with np.errstate(invalid="ignore"):
        return to_bytes(fn(u, v, np.abs(u - 0.5), px))


# --- Designs ------------------------------------------------------------------------------------

def stripes(base, stripe, edge=None, inner=0.035, outer=0.12, pin=None):
    """Solid paint with twin racing stripes down the centreline, an optional outline and pinstripe."""
    base, stripe = hex_rgb(base), hex_rgb(stripe)
    edge = hex_rgb(edge) if edge else None
    pin = (hex_rgb(pin[0]), pin[1]) if pin else None

    def fn(u, v, d, px):
        c = base
        if edge:
            c = mix(c, edge, band(d, inner - 0.008, outer + 0.008, px))
        c = mix(c, stripe, band(d, inner, outer, px))
        if pin:
            c = mix(c, pin[0], band(d, pin[1] - 0.005, pin[1] + 0.005, px))
        return c
    return fn


def flames(base, palette, outline, seed):
    """Flames licking back from the nose: fat wavy tongues of varied length, with a pinstripe edge."""
    base, outline = hex_rgb(base), hex_rgb(outline)
    stops = [(t, hex_rgb(c)) for t, c in palette]
    tongues = []
    for k in range(6):
        centre = k * 0.092
        length = 0.42 + 0.4 * cell_hash(k, 3, seed)
        width = 0.05 + 0.022 * cell_hash(k, 5, seed)
        wave = (0.025 + 0.03 * cell_hash(k, 7, seed)) * (1 if k > 0 else 0.4)
        phase = 6.28 * cell_hash(k, 9, seed)
        tongues.append((centre, length, width, wave, phase))

    def fn(u, v, d, px):
        sd, heat = np.full(v.shape, -1.0), np.full(v.shape, 1.0)
        for centre, length, width, wave, phase in tongues:
            t = v / length
            w = width * power(1.0 - t, 0.85) * (1.0 + 0.25 * np.sin(t * 9.0 + phase))
            path = centre + wave * np.sin(t * 4.2 + phase) * t + 0.06 * t * t * (1 if centre > 0 else 0)
            s = w - np.abs(d - path)
            nearer = (v < length) & (s > sd)
            sd, heat = np.where(nearer, s, sd), np.where(nearer, t, heat)
        base_sd = 0.05 + 0.012 * np.sin(d * 60.0) - v
        nearer = base_sd > sd
        sd, heat = np.where(nearer, base_sd, sd), np.where(nearer, 0.0, heat)
        c = mix(base, outline, cover(sd + 0.007, px))
        return mix(c, ramp(stops, heat), cover(sd - 0.002, px))
    return fn


def camo(colours, seed, scale=(5.0, 11.0)):
    """Blotches from layered noise; the v scale is finer because the sides stretch v along the car."""
    cols = [hex_rgb(c) for c in colours]
    thresholds = [0.0, 0.42, 0.52, 0.62][:len(cols)]

    def fn(u, v, d, px):
        c = cols[0]
        for i in range(1, len(cols)):
            n = fractal(u * scale[0] + i * 7.1, v * scale[1] + i * 3.3, seed + i, 3)
            c = mix(c, cols[i], clamp01((n - thresholds[i]) / 0.012 + 0.5))
        return c
    return fn


def tiger(base, stripe, seed, count=11):
    """Tapered stripes reaching in from the edges (the roof's sides, the body's sills and shoulders)."""
    base, stripe = hex_rgb(base), hex_rgb(stripe)
    marks = []
    for k in range(count):
        at = (k + 0.35 + 0.3 * cell_hash(k, 1, seed)) / count
        reach = 0.10 + 0.24 * cell_hash(k, 2, seed)
        width = 0.026 + 0.016 * cell_hash(k, 4, seed)
        marks.append((at, reach, width, 0.12 + 0.1 * cell_hash(k, 6, seed)))

    def fn(u, v, d, px):
        sd = np.full(v.shape, -1.0)
        for at, reach, width, bend in marks:
            t = (d - reach) / (0.5 - reach)
            w = width * power(t, 0.6)
            centre = at + bend * power(0.5 - d, 2) + 0.008 * np.sin(d * 40.0 + at * 9.0)
            s = w - np.abs(v - centre)
            sd = np.where((d > reach) & (s > sd), s, sd)
        return mix(base, stripe, cover(sd, px))
    return fn


def chevrons(base, colours, reach=0.32, count=7):
    """Stacked arrowheads pointing at the nose, in a band down the middle."""
    base = hex_rgb(base)
    cols = [hex_rgb(c) for c in colours]

    def fn(u, v, d, px):
        t = v * count + 2.6 * d
        k = np.floor(t).astype(np.int64)
        f = t - k
        inside = np.minimum(band(f * (1.0 / count), 0.0, 0.38 / count, px), cover(reach - d, px))
        colour = np.array(cols)[k % len(cols)]
        return mix(base, (colour[..., 0], colour[..., 1], colour[..., 2]), inside)
    return fn


def checker_band(base, dark, light, trim, half_width=0.14, cells=(4, 22)):
    """A chequered band down the middle, edged with pinstripes."""
    base, dark, light, trim = hex_rgb(base), hex_rgb(dark), hex_rgb(light), hex_rgb(trim)
    cu = 2 * half_width / cells[0]

    def fn(u, v, d, px):
        iu = np.floor((u - 0.5 + half_width) / cu).astype(np.int64)
        iv = np.floor(v * cells[1]).astype(np.int64)
        even = (iu + iv) % 2 == 0
        cell = tuple(np.where(even, light[k], dark[k]) for k in range(3))
        c = mix(base, cell, band(d, -1.0, half_width, px))
        return mix(c, trim, band(d, half_width + 0.012, half_width + 0.024, px))
    return fn


def waves(base, colours, seed):
    """Wavy bands running the length of the car."""
    base = hex_rgb(base)
    cols = [hex_rgb(c) for c in colours]
    edges = [0.05, 0.085, 0.125, 0.155, 0.20]

    def fn(u, v, d, px):
        w = d + 0.028 * np.sin(2 * math.pi * (v * 3.0 + 0.2)) + 0.01 * np.sin(2 * math.pi * (v * 7.0 + seed))
        c = base
        lo = -1.0
        for i, hi in enumerate(edges):
            c = mix(c, cols[i % len(cols)], band(w, lo, hi, px))
            lo = hi
        return c
    return fn


def sunset(front, rear, pins):
    """A fade from nose to tail with fine pinstripes along the shoulders."""
    front, rear = hex_rgb(front), hex_rgb(rear)
    pins = [(hex_rgb(c), at) for c, at in pins]

    def fn(u, v, d, px):
        c = mix(front, rear, v * v * (3 - 2 * v))
        for colour, at in pins:
            c = mix(c, colour, band(d, at - 0.006, at + 0.006, px))
        return c
    return fn


def neon_grid(base, line, stripe, cells=(5, 9)):
    """A dark body with a glowing grid and a bright centre line; the glow comes from the emission map."""
    base, line, stripe = hex_rgb(base), hex_rgb(line), hex_rgb(stripe)

    def fn(u, v, d, px):
        gu = np.abs((d * cells[0] + 0.5) % 1.0 - 0.5) / cells[0]
        gv = np.abs((v * cells[1]) % 1.0 - 0.5) / cells[1]
        edge = np.minimum(gu, np.abs(gv - 0.5 / cells[1]))
        glow = np.exp(-power(edge / 0.01, 2)) * 0.3
        c = mix(base, line, np.maximum(cover(0.003 - edge, px), glow))
        centre = np.exp(-power(d / 0.02, 2)) * 0.5
        return mix(c, stripe, np.maximum(cover(0.008 - d, px), centre))
    return fn


def lava(rock, crack_hot, crack_cool, seed, cells=(4, 8)):
    """Dark rock split by glowing cracks (cell edges of scattered points)."""
    rock, hot, cool = hex_rgb(rock), hex_rgb(crack_hot), hex_rgb(crack_cool)

    def point(ix, iy):
        # Wrapped across u, so the texture's two long edges meet without a seam.
        wx = ix % cells[0]
        return ix + 0.15 + 0.7 * cell_hash(wx, iy, seed), iy + 0.15 + 0.7 * cell_hash(wx, iy, seed + 1)

    def fn(u, v, d, px):
        x, y = u * cells[0], v * cells[1]
        ix, iy = np.floor(x).astype(np.int64), np.floor(y).astype(np.int64)
        f1 = f2 = np.full(x.shape, 9.0)
        for oy in (-1, 0, 1):
            for ox in (-1, 0, 1):
                qx, qy = point(ix + ox, iy + oy)
                dd = hypot(qx - x, qy - y)
                nearest, second = dd < f1, dd < f2
                f1, f2 = np.where(nearest, dd, f1), np.where(nearest, f1, np.where(second, dd, f2))
        edge = f2 - f1
        shade = 0.75 + 0.25 * value_noise(u * 30, v * 60, seed)
        c = (rock[0] * shade, rock[1] * shade, rock[2] * shade)
        heat = np.exp(-power(edge / 0.2, 2))
        c = mix(c, cool, heat)
        return mix(c, hot, cover(0.07 - edge, px * cells[1]))
    return fn


def aurora(front, rear, glow, seed):
    """Night colours fading nose to tail, with soft ribbons of light along the body."""
    front, rear, glow = hex_rgb(front), hex_rgb(rear), hex_rgb(glow)

    def fn(u, v, d, px):
        c = mix(front, rear, v)
        for k, at in enumerate((0.07, 0.2, 0.33)):
            centre = at + 0.035 * np.sin(2 * math.pi * (v * (1.6 + 0.5 * k) + seed * 0.3 + k))
            c = mix(c, glow, np.exp(-power((d - centre) / (0.012 + 0.004 * k), 2)) * (0.9 - 0.2 * k))
        return c
    return fn


# Skin 0 is each vehicle's factory paint: the colour the model first shows. The paints' names are the
# game's (tools/facts.json), in this order.
SKINS = [
    [  # 0 muscle car
        stripes("#C8262E", "#F4F1E8", edge="#1B2540", inner=0.03, outer=0.13),
        flames("#17111C", [(0.0, "#FFE76A"), (0.12, "#FFB01A"), (0.4, "#FF5A10"), (1.0, "#C8141C")],
               "#7FD8FF", seed=3),
        checker_band("#14306B", "#111318", "#F2F2F2", "#F2C230"),
        sunset("#FF8A2A", "#8A1E7A", [("#FFE7B0", 0.2), ("#FFE7B0", 0.225)]),
    ],
    [  # 1 monster truck
        stripes("#2F7BE8", "#FFFFFF", edge="#FFC93C", inner=0.0, outer=0.1, pin=("#FFC93C", 0.3)),
        camo(["#5E6B3A", "#3A4526", "#7A5B3A", "#1E211A"], seed=11),
        tiger("#FF8A1E", "#1A1410", seed=5),
        flames("#15181A", [(0.0, "#E4FF7A"), (0.15, "#A8F23A"), (0.5, "#2FBF3A"), (1.0, "#127028")],
               "#E8E8E8", seed=9),
    ],
    [  # 2 buggy
        stripes("#F2B233", "#17181B", inner=0.0, outer=0.06, pin=("#17181B", 0.11)),
        camo(["#D8B98A", "#B08B5A", "#8A6A44", "#EAD9B5"], seed=23, scale=(4.0, 9.0)),
        waves("#17A2A8", ["#FF7A3D", "#FFF1D6", "#FF7A3D", "#FFF1D6", "#FFC23D"], seed=2),
        chevrons("#F4F4F0", ["#E2352D", "#2F6BFF"]),
    ],
    [  # 3 sports car: its material glows with the skin (emission), so bright lines light up
        stripes("#D3D7DE", "#22252C", edge="#2FC8FF", inner=0.03, outer=0.1),
        neon_grid("#07080F", "#27E6FF", "#FF3CD2"),
        lava("#1A1512", "#FFD65A", "#FF5A14", seed=7),
        aurora("#241A5C", "#0C4A5A", "#5CFFB4", seed=4),
    ],
]


def main(argv):
    only = {int(a) for a in argv} if argv else None
    for vehicle, skins in enumerate(SKINS):
        if only is not None and vehicle not in only:
            continue
        for skin, (name, fn) in enumerate(zip(FACTS["vehicles"][vehicle]["paints"], skins, strict=True)):
            path = SKIN_DIR / str(vehicle) / f"{skin}.png"
            wrote = write_png(path, render(fn))
            print(f"{path.relative_to(CONTENT)}  {name}  {path.stat().st_size // 1024} KB{'' if wrote else '  (unchanged)'}")


if __name__ == "__main__":
    main(sys.argv[1:])

#!/usr/bin/env python3
"""Makes the level and world pictures of the menu from the game itself: runs SkyRamp in a window
(under Xvfb when there is no display) on the gameplay scene of each level and world, takes a
screenshot after a few seconds of autopilot, cuts away the HUD and shrinks the rest to a 480x270
thumbnail under content/UI/LevelImages and content/UI/WorldImages.

    python3 tools/make_pictures.py                 # build, then shoot all 12 levels and 3 worlds
    python3 tools/make_pictures.py --placeholders  # drawn stand-ins, no game run (sky, ramp, number)
    python3 tools/make_pictures.py --only level3 world2 --keep-shots /tmp/shots

A level or world whose run fails (the scene does not load yet) gets a drawn stand-in instead, and
the tool says so. A picture whose pixels come out the same is left as it is. Needs numpy and Pillow,
through tools/make_skins.py, whose drawing helpers and PNG writer it shares."""
import argparse
import os
import pathlib
import shutil
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, str(pathlib.Path(__file__).resolve().parent))
from facts import FACTS  # noqa: E402
from make_skins import CONTENT, Image, cell_hash, clamp01, hex_rgb, hypot, mix, np, power, to_bytes, write_png  # noqa: E402

REPO = CONTENT.parent.parent.parent
THUMB = (480, 270)
SHOT_SIZE = "960x540"
LEVEL_COUNT = FACTS["levelCount"]
WORLDS = FACTS["worlds"]
# A level's picture shows it in the world the player has when it opens (worlds open after the levels
# facts.json names).
LEVEL_WORLD = [sum(1 for opening in FACTS["levelsOpeningWorlds"] if opening <= level) for level in range(LEVEL_COUNT)]
# Each world's picture shows the first level that is played in it.
WORLD_LEVEL = [0] + FACTS["levelsOpeningWorlds"]
# The autopilot drives a while first, so the picture shows the car out on the level, not on the start line.
SETTLE_SECONDS = 0.5
DRIVE_SECONDS = 4.0
# The part of the frame between the HUD's top bar and its on-screen pedals and arrows (x, y, width,
# height as fractions of the frame), 16:9 like the thumbnail.
HUD_FREE = (0.19, 0.12, 0.62, 0.62)
RUN_TIMEOUT = 90


# --- Reading and shrinking ---------------------------------------------------------------------

def read_png(path):
    """A picture's RGB bytes (height x width x 3); grey is spread to RGB and alpha dropped."""
    with Image.open(path) as image:
        return np.asarray(image.convert("RGB"))


def _taps(src, dst):
    """For each output pixel, the source pixels it covers and their shares (an area average)."""
    scale = src / dst
    taps = []
    for o in range(dst):
        lo, hi = o * scale, (o + 1) * scale
        row = []
        i = int(lo)
        while i < hi and i < src:
            share = min(hi, i + 1) - max(lo, i)
            if share > 1e-9:
                row.append((i, share / scale))
            i += 1
        taps.append(row)
    return taps


def _tap_table(src, dst):
    """The taps as (index, weight) arrays, one column per tap slot; spare slots weigh 0 and add nothing."""
    taps = _taps(src, dst)
    width = max(len(t) for t in taps)
    index, weight = np.zeros((dst, width), dtype=np.int64), np.zeros((dst, width))
    for o, row in enumerate(taps):
        for j, (i, w) in enumerate(row):
            index[o, j], weight[o, j] = i, w
    return index, weight


def crop_box(pixels, box):
    """The part of the frame given as fractions (x, y, width, height)."""
    height, width = pixels.shape[:2]
    x0, y0 = round(box[0] * width), round(box[1] * height)
    w, h = round(box[2] * width), round(box[3] * height)
    return pixels[y0:y0 + h, x0:x0 + w]


def crop_16_9(pixels):
    height, width = pixels.shape[:2]
    target = width * 9 // 16
    if target < height:
        top = (height - target) // 2
        return pixels[top:top + target]
    keep = height * 16 // 9
    left = (width - keep) // 2
    return pixels[:, left:left + keep]


def resample(pixels, out_w, out_h):
    """
    Shrinks (or stretches) RGB bytes by area averaging, across then down. Each output value sums its
    taps in order from 0.0, as one pixel at a time would, so the result is the same to the byte.
    """
    height, width = pixels.shape[:2]
    index, weight = _tap_table(width, out_w)
    wide = np.zeros((height, out_w, 3))
    for j in range(index.shape[1]):
        wide += pixels[:, index[:, j], :] * weight[None, :, j, None]
    wide = (wide + 0.5).astype(np.int64)
    index, weight = _tap_table(height, out_h)
    tall = np.zeros((out_h, out_w, 3))
    for j in range(index.shape[1]):
        tall += wide[index[:, j]] * weight[:, j, None, None]
    return np.minimum(255, (tall + 0.5).astype(np.int64)).astype(np.uint8)


def thumbnail(shot, out, box=None):
    pixels = read_png(shot)
    if box is not None:
        pixels = crop_box(pixels, box)
    write_png(out, resample(crop_16_9(pixels), *THUMB))


# --- Running the game ---------------------------------------------------------------------------

class Display:
    """The DISPLAY to draw on: the caller's, or an Xvfb of our own that we stop at the end."""

    def __init__(self):
        self.proc = None
        self.name = os.environ.get("DISPLAY")

    def __enter__(self):
        if self.name:
            return self
        if shutil.which("Xvfb") is None:
            raise SystemExit("No DISPLAY and no Xvfb (apt-get install -y xvfb).")
        for n in range(90, 200):
            if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
                self.proc = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                             stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
                self.name = f":{n}"
                time.sleep(1.0)
                return self
        raise SystemExit("No free X display number for Xvfb.")

    def __exit__(self, *exc):
        if self.proc is not None:
            self.proc.terminate()
            self.proc.wait(timeout=10)


def build():
    print("building SkyRamp (Release)...")
    subprocess.run(["dotnet", "build", str(REPO / "src" / "SkyRamp"), "-c", "Release", "-v", "q", "-nologo"],
                   check=True)
    exe = REPO / "src" / "SkyRamp" / "bin" / "Release" / "net10.0" / "SkyRamp"
    if not exe.exists():
        raise SystemExit(f"No executable at {exe} after the build.")
    return exe


def shoot(exe, display, level, world, shot, work, drive):
    """Runs one level in one world and screenshots it; returns None, or why it failed."""
    script = work / "shoot.txt"
    lines = [f"wait {SETTLE_SECONDS}"]
    if drive > 0:
        lines += ["autopilot on", f"wait {drive}"]
    lines += [f"screenshot {shot}", "wait 0.1"]
    script.write_text("\n".join(lines) + "\n", encoding="utf-8")
    args = [str(exe), "--scene", FACTS["scenes"]["gameplay"], "--level", str(level), "--world", str(world),
            "--script", str(script), "--size", SHOT_SIZE, "--no-ads", "--data-dir", str(work / "data")]
    env = dict(os.environ, DISPLAY=display)
    try:
        run = subprocess.run(args, env=env, capture_output=True, text=True, timeout=RUN_TIMEOUT)
    except subprocess.TimeoutExpired:
        return f"no exit within {RUN_TIMEOUT} s"
    if run.returncode != 0 or not shot.exists():
        lines = [ln for ln in (run.stderr + run.stdout).splitlines() if "ALSA" not in ln and ln.strip()]
        return f"exit {run.returncode}: " + (lines[-1] if lines else "no output")
    return None


# --- Drawn stand-ins ----------------------------------------------------------------------------

SKY = {
    0: ("#050A1E", "#1B2456", "#3A3F7A"),   # outer space: top, horizon, glow
    1: ("#3C78C8", "#A9CBEA", "#E8F1F8"),
    2: ("#2B2455", "#E0725A", "#FFC07A"),
}

# 5x7 digits, one string of 7 rows of 5 cells each.
DIGITS = {
    "0": "01110100011001110101110011000101110", "1": "00100011000010000100001000010001110",
    "2": "01110100010000100010001000100011111", "3": "11111000100010000010000011000101110",
    "4": "00010001100101010010111110001000010", "5": "11111100001111000001000011000101110",
    "6": "00110010001000011110100011000101110", "7": "11111000010001000100010000100001000",
    "8": "01110100011000101110100011000101110", "9": "01110100011000101111000010001001100",
}


def _in_digits(text, x, y, left, top, cell):
    """Where (x, y) (whole-number arrays) falls on a lit cell of `text` drawn from (left, top) in cells of `cell` px."""
    cx, cy = (x - left) // cell, (y - top) // cell
    k, col = np.divmod(cx, 6)
    shown = (cy >= 0) & (cy < 7) & (cx >= 0) & (k < len(text)) & (col != 5)
    if not text:
        return shown
    lit = np.array([[c == "1" for c in DIGITS[ch]] for ch in text])
    return shown & lit[np.clip(k, 0, len(text) - 1), np.clip(cy * 5 + col, 0, 34)]


def placeholder(world, label, seed):
    """A sky of the world, the far landscape, a ramp road leaping off to the right and the label."""
    w, h = THUMB
    top, horizon, glow = (hex_rgb(c) for c in SKY[world])
    road, rail, pillar = hex_rgb("#3B4150"), hex_rgb("#FFC93C"), hex_rgb("#8C93A3")
    cell = 12
    text_w = (len(label) * 6 - 1) * cell
    left, text_top = w - text_w - 26, 24
    y, x = np.meshgrid(np.arange(h, dtype=np.int64), np.arange(w, dtype=np.int64), indexing="ij")

    def where(mask, a, b):
        return tuple(np.where(mask, a[k], b[k]) for k in range(3))

    t = y / (h * 0.62)
    c = mix(top, horizon, power(clamp01(t), 1.3))
    c = mix(c, glow, power(clamp01(1.0 - hypot(x - w * 0.3, y - h * 0.6) / (w * 0.45)), 2) * 0.6)
    if world == 0:
        c = where(cell_hash(x, y, seed) > 0.997, mix(c, (1, 1, 1), 0.8), c)
    ground = np.full(x.shape, h * 0.62)
    if world == 1:
        ground = ground - 30 * (0.5 + 0.5 * np.sin(x * 0.021 + seed)) * (0.6 + 0.4 * np.sin(x * 0.057 + 2 * seed))
    elif world == 2:
        block = x // 14
        ground = ground - (12 + 50 * cell_hash(block, 1, seed) * cell_hash(block, 2, seed))
    c = where(y > ground, mix(c, mix(horizon, top, 0.55), 0.75), c)
    # The road: a deck from the lower left rising into a ramp lip, on pillars.
    rise = x - w * 0.35
    deck = h * 0.82 - np.where(rise > 0.0, rise, 0.0) * 0.32
    on_deck = x < w * 0.72
    is_road = on_deck & (deck - 10 < y) & (y < deck)
    is_rail = on_deck & ~is_road & (deck - 13 < y) & (y <= deck - 10)
    is_pillar = on_deck & ~is_road & ~is_rail & (y >= deck) & (x % 70 < 10) & (x < w * 0.7)
    c = where(is_road, road, where(is_rail, rail, where(is_pillar, pillar, c)))
    lit = _in_digits(label, x, y, left, text_top, cell)
    shadow = ~lit & _in_digits(label, x - 4, y - 4, left, text_top, cell)
    c = where(lit, mix(c, (1, 1, 1), 0.95), where(shadow, mix(c, (0, 0, 0), 0.35), c))
    return to_bytes(c)


# --- Main ---------------------------------------------------------------------------------------

def jobs():
    for i in range(LEVEL_COUNT):
        yield f"level{i + 1}", CONTENT / "UI" / "LevelImages" / f"Level{i + 1}.png", i, LEVEL_WORLD[i], str(i + 1)
    for w, name in enumerate(WORLDS):
        yield f"world{w + 1}", CONTENT / "UI" / "WorldImages" / f"{name}.png", WORLD_LEVEL[w], w, ""


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--placeholders", action="store_true", help="draw stand-ins without running the game")
    parser.add_argument("--only", nargs="*", help="jobs to do: level1..level12, world1..world3")
    parser.add_argument("--keep-shots", help="also keep the full screenshots in this folder")
    parser.add_argument("--exe", help="a built SkyRamp executable (default: build Release first)")
    parser.add_argument("--drive", type=float, default=DRIVE_SECONDS, help="seconds of autopilot before the shot")
    parser.add_argument("--full-frame", action="store_true", help="keep the whole frame, HUD and all")
    args = parser.parse_args()
    todo = [j for j in jobs() if not args.only or j[0] in args.only]
    if args.placeholders:
        for key, out, level, world, label in todo:
            write_png(out, placeholder(world, label, level + 7 * world))
            print(f"{out.relative_to(CONTENT)}  drawn")
        return 0
    exe = pathlib.Path(args.exe) if args.exe else build()
    failed = 0
    with Display() as display, tempfile.TemporaryDirectory(prefix="skyramp-pictures-") as tmp:
        work = pathlib.Path(tmp)
        for key, out, level, world, label in todo:
            shot = work / f"{key}.png"
            problem = shoot(exe, display.name, level, world, shot, work, args.drive)
            if problem:
                failed += 1
                write_png(out, placeholder(world, label, level + 7 * world))
                print(f"{out.relative_to(CONTENT)}  drawn stand-in: level {level} world {world}: {problem}")
                continue
            if args.keep_shots:
                pathlib.Path(args.keep_shots).mkdir(parents=True, exist_ok=True)
                shutil.copy(shot, pathlib.Path(args.keep_shots) / shot.name)
            thumbnail(shot, out, None if args.full_frame else HUD_FREE)
            print(f"{out.relative_to(CONTENT)}  from level {level} in world {world}")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())

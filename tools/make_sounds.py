#!/usr/bin/env python3
"""Synthesizes the game's sounds into src/SkyRamp/content/Sounds/ (44.1 kHz, 16-bit mono WAV).

Remake them all with:  python3 tools/make_sounds.py   (it composes the music loops too: tools/make_music.py)
Standard library only; the output is the same on every run (fixed random seeds). It prints each
file's length and peak level, and for the engine loop the size of the step across its seam.
"""
import math
import pathlib
import random
import struct
import wave

import make_music

SOUNDS = pathlib.Path(__file__).resolve().parent.parent / "src" / "SkyRamp" / "content" / "Sounds"
RATE = 44100
TAU = 2.0 * math.pi


def db(level):
    return 10.0 ** (level / 20.0)


def normalize(samples, peak_dbfs):
    peak = max(abs(s) for s in samples)
    gain = db(peak_dbfs) / peak
    return [s * gain for s in samples]


def fade_ends(samples, fade_in, fade_out):
    """Raised-cosine fades so a one-shot starts and ends at silence (no click)."""
    n_in = int(fade_in * RATE)
    n_out = int(fade_out * RATE)
    out = list(samples)
    for i in range(n_in):
        out[i] *= 0.5 - 0.5 * math.cos(math.pi * i / n_in)
    for i in range(n_out):
        out[-1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / n_out)
    return out


def click():
    """A soft, short wooden tick: two sine partials with a fast decay."""
    n = int(0.06 * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        s = math.sin(TAU * 1320.0 * t) * math.exp(-t / 0.010)
        s += 0.5 * math.sin(TAU * 660.0 * t) * math.exp(-t / 0.018)
        out.append(s)
    return normalize(fade_ends(out, 0.0015, 0.006), -9.0)


def brass_voice(out, start, length, freq, gain, attack, decay_to, decay_time, vibrato, phase=0.0):
    """Adds a bright note (harmonics falling off as 1/n^1.2) into out, with optional vibrato."""
    first = int(start * RATE)
    count = int(length * RATE)
    harmonics = [(k, 1.0 / k ** 1.2) for k in range(1, 9) if k * freq < 16000.0]
    norm = sum(a for _, a in harmonics)
    for i in range(count):
        t = i / RATE
        env = min(1.0, t / attack)
        env *= decay_to + (1.0 - decay_to) * math.exp(-t / decay_time)
        # Release over the last 40% of the note, down to silence.
        tail = 0.4 * length
        if t > length - tail:
            env *= math.cos(0.5 * math.pi * (t - (length - tail)) / tail) ** 2
        wobble = 1.0 + vibrato * min(1.0, t / 0.4) * math.sin(TAU * 5.5 * t)
        phase += TAU * freq * wobble / RATE
        s = 0.0
        for k, a in harmonics:
            s += a * math.sin(k * phase)
        out[first + i] += gain * env * s / norm


def fanfare():
    """A rising C major arpeggio, then the full chord held and let ring."""
    total = 2.6
    out = [0.0] * int(total * RATE)
    c4, c5, e5, g5, c6 = 261.63, 523.25, 659.26, 783.99, 1046.50
    rng = random.Random(3)
    for n, f in enumerate((c5, e5, g5, c6)):
        brass_voice(out, 0.14 * n, 0.34, f, 0.8, 0.008, 0.35, 0.12, 0.0)
    chord_at = 0.62
    chord_len = total - chord_at - 0.01
    for f, g in ((c4, 0.35), (c5, 0.40), (e5, 0.32), (g5, 0.32), (c6, 0.30)):
        # Two slightly detuned voices per note make the chord shimmer; random start phases keep
        # ten voices from peaking together at the onset.
        for cents in (-4.0, 4.0):
            brass_voice(out, chord_at, chord_len, f * 2.0 ** (cents / 1200.0), g, 0.015, 0.5, 0.35, 0.004,
                        rng.uniform(0.0, TAU))
    return normalize(fade_ends(out, 0.002, 0.05), -1.0)


def engine_loop():
    """
    A low engine tone whose loop is seamless: every component (harmonics of 56 Hz, the firing
    pulse at 28 Hz, the rumble partials) fits a whole number of cycles into the 1.5 s loop.
    """
    length = 1.5
    n = int(round(length * RATE))
    base = 56.0  # 84 cycles in the loop
    rng = random.Random(7)
    partials = []
    for k, a in enumerate((1.0, 0.55, 0.7, 0.35, 0.25, 0.18, 0.1, 0.07), start=1):
        partials.append((base * k, a, rng.uniform(0.0, TAU)))
    # Rumble: random-phase partials on the loop's own frequency grid (multiples of 1/1.5 Hz).
    for cycles in range(60, 450, 7):
        f = cycles / length
        partials.append((f, 0.035 * (90.0 / f) ** 0.5, rng.uniform(0.0, TAU)))
    firing = base / 2.0
    out = []
    for i in range(n):
        t = i / RATE
        s = 0.0
        for f, a, p in partials:
            s += a * math.sin(TAU * f * t + p)
        s *= 1.0 + 0.3 * math.sin(TAU * firing * t)
        out.append(math.tanh(0.6 * s))
    for f, _, _ in partials:
        cycles = f * length
        assert abs(cycles - round(cycles)) < 1e-9, f"{f} Hz does not fit the loop"
    return normalize(out, -3.0)


def landing():
    """A heavy thud: a falling low sine, a short knock, and a burst of dull noise."""
    n = int(0.45 * RATE)
    rng = random.Random(11)
    out = []
    phase = 0.0
    low = 0.0
    cutoff = 1.0 - math.exp(-TAU * 900.0 / RATE)
    for i in range(n):
        t = i / RATE
        freq = 48.0 + 47.0 * math.exp(-t / 0.06)
        phase += TAU * freq / RATE
        s = math.sin(phase) * math.exp(-t / 0.11)
        s += 0.35 * math.sin(TAU * 180.0 * t) * math.exp(-t / 0.03)
        low += cutoff * (rng.uniform(-1.0, 1.0) - low)
        s += 0.9 * low * math.exp(-t / 0.025)
        out.append(s)
    return normalize(fade_ends(out, 0.003, 0.03), -2.0)


def whoosh():
    """Air rushing past: noise through a band-pass whose centre sweeps up and back down."""
    length = 0.7
    n = int(length * RATE)
    rng = random.Random(23)
    low = band = 0.0
    q = 1.0 / 3.0
    out = []
    for i in range(n):
        t = i / length / RATE
        centre = 400.0 + 1800.0 * math.sin(math.pi * min(1.0, t * 1.25)) ** 2 + 500.0 * t
        f = 2.0 * math.sin(math.pi * centre / RATE)
        x = rng.uniform(-1.0, 1.0)
        high = x - low - q * band
        band += f * high
        low += f * band
        env = math.sin(math.pi * t) ** 2 * (1.0 - 0.4 * t)
        out.append(band * env)
    return normalize(fade_ends(out, 0.01, 0.05), -6.0)


def write(name, samples):
    path = SOUNDS / f"{name}.wav"
    frames = bytearray()
    clipped = 0
    for s in samples:
        v = int(round(s * 32767.0))
        if v > 32767 or v < -32768:
            clipped += 1
            v = max(-32768, min(32767, v))
        frames += struct.pack("<h", v)
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))
    peak = max(abs(s) for s in samples)
    rms = math.sqrt(sum(s * s for s in samples) / len(samples))
    print(f"{path.name:16} {len(samples) / RATE:6.3f} s  peak {20 * math.log10(peak):6.2f} dBFS"
          f"  rms {20 * math.log10(rms):6.2f} dBFS  clipped {clipped}"
          f"  first {samples[0]:+.4f} last {samples[-1]:+.4f}")


def report_seam(samples):
    steps = [abs(samples[i + 1] - samples[i]) for i in range(len(samples) - 1)]
    seam = abs(samples[0] - samples[-1])
    print(f"{'':16} loop seam step {seam:.4f} (largest step inside {max(steps):.4f},"
          f" mean {sum(steps) / len(steps):.4f})")


def main():
    SOUNDS.mkdir(parents=True, exist_ok=True)
    write("Click", click())
    write("Fanfare", fanfare())
    engine = engine_loop()
    write("EngineLoop", engine)
    report_seam(engine)
    write("Landing", landing())
    write("Whoosh", whoosh())
    make_music.main()


if __name__ == "__main__":
    main()

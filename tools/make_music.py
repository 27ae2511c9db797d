#!/usr/bin/env python3
"""Composes the game's music loops into src/SkyRamp/content/Music/ (22.05 kHz, 16-bit mono WAV):
one for the menu and one per world, named after the world.

Remake them with:  python3 tools/make_music.py   (tools/make_sounds.py runs it too)
Standard library only; the output is the same on every run (fixed random seeds).

Each loop is a whole number of bars, and it is seamless: every note is written around a ring the
length of the loop, so a note still sounding at the end carries on at the start, and the echo and
the reverb are run over the loop's own end first, so their tails wrap around too. It prints each
loop's length, tempo, key, levels and the step across its seam.
"""
import math
import pathlib
import struct
import sys
import wave

sys.path.insert(0, str(pathlib.Path(__file__).resolve().parent))
from facts import FACTS  # noqa: E402
from synth import RATE, Mix, Unrolled, bell, hat, kick, open_hat, pluck, shaker, snare  # noqa: E402

MUSIC = pathlib.Path(__file__).resolve().parent.parent / "src" / "SkyRamp" / "content" / "Music"

# Loudness every loop is brought to, with the peak held below full scale.
TARGET_RMS_DBFS = -17.0
PEAK_LIMIT_DBFS = -1.0


def db(level):
    return 10.0 ** (level / 20.0)


# ---------------------------------------------------------------- menu: G major, 96 BPM, friendly

def menu(mix=Mix):
    """I-V-vi-IV and back: a plucked arpeggio over a soft pad, a light beat, a bell tune in the second half."""
    m = mix(bpm=96, bars=16, seed=101)
    chords = [  # (pad voicing, bass root)
        ([55, 59, 62], 43), ([54, 57, 62], 42), ([55, 59, 64], 40), ([55, 60, 64], 36),
        ([55, 59, 62], 43), ([54, 57, 62], 38), ([55, 60, 64], 36), ([54, 57, 62], 38),
    ]
    for bar in range(m.bars):
        voicing, root = chords[bar % 8]
        m.chord("pad", bar, 0, 4, voicing, "soft", gain=0.09, attack=0.25, release=0.6)
        for i, step in enumerate((0, 1, 2, 1, 3, 2, 1, 2)):
            note = voicing[step] + 12 if step < 3 else voicing[0] + 24
            m.note("arp", bar, i * 0.5, 0.45, note, pluck, gain=0.55)
        for beat, length in ((0, 1.5), (1.5, 0.5), (2, 1.5), (3.5, 0.5)):
            m.note("bass", bar, beat, length * 0.9, root, "round", gain=0.32, attack=0.008, decay=0.35, sustain=0.55)
        for beat in (0, 2) if bar % 4 != 3 else (0, 2, 2.5):
            m.hit("drums", bar, beat, kick, gain=0.55)
        for beat in (1, 3):
            m.hit("drums", bar, beat, snare, gain=0.22)
        for i in range(8):
            m.hit("drums", bar, i * 0.5, shaker, gain=0.10 if i % 2 else 0.05)
    m.hit("drums", 15, 3.5, snare, gain=0.16)
    m.hit("drums", 15, 3.75, snare, gain=0.20)
    tune = {
        8: [(0, 1, 71), (1, 1, 74), (2, 1.5, 76), (3.5, 0.5, 74)],
        9: [(0, 2, 74), (2, 1, 69), (3, 1, 66)],
        10: [(0, 1, 67), (1, 1, 71), (2, 1.5, 76), (3.5, 0.5, 74)],
        11: [(0, 3, 72), (3, 1, 71)],
        12: [(0, 1, 71), (1, 1, 74), (2, 1, 79), (3, 1, 78)],
        13: [(0, 2, 76), (2, 1, 74), (3, 1, 69)],
        14: [(0, 1.5, 72), (1.5, 0.5, 71), (2, 2, 69)],
        15: [(0, 2, 66), (2, 2, 69)],
    }
    for bar, notes in tune.items():
        for beat, length, note in notes:
            m.note("lead", bar, beat, length, note, bell, gain=0.20)
    return m.render(sends={"pad": 0.25, "arp": 0.3, "lead": 0.35, "drums": 0.08},
                    echo=("lead", 0.75, 0.35), wet=0.22), "G major"


# ---------------------------------------------------------------- first world: D major, 72 BPM, calm and airy

def outer_space(mix=Mix):
    """Slow major-seventh pads, a sub bass, sparse bells in a long echo and a floating sine tune."""
    m = mix(bpm=72, bars=12, seed=202)
    chords = [  # two bars each
        ([62, 66, 69, 73], 38), ([62, 66, 67, 71], 43), ([62, 64, 67, 71], 40),
        ([62, 66, 69, 73], 38), ([62, 66, 69, 71], 35), ([61, 64, 69, 71], 33),
    ]
    for c, (voicing, root) in enumerate(chords):
        bar = 2 * c
        m.chord("pad", bar, 0, 8, voicing, "air", gain=0.13, attack=1.2, release=1.5, detune=7.0)
        m.note("bass", bar, 0, 7.5, root, "sine", gain=0.17, attack=0.4, decay=4.0, sustain=0.7, release=1.0)
        for half in (0, 1):
            for beat, step in ((0, 0), (1.5, 2), (3, 3)):
                m.note("bells", bar + half, beat, 0.5, voicing[(step + half) % 4] + 12, bell, gain=0.13)
    for bar in range(m.bars):
        m.hit("drums", bar, 0, kick, gain=0.30)
        m.hit("drums", bar, 2.5, kick, gain=0.16)
        for i in range(8):
            m.hit("drums", bar, i * 0.5, hat, gain=0.035 if i % 2 else 0.018)
        m.hit("drums", bar, 3, shaker, gain=0.05)
    tune = {
        4: [(0, 2, 76), (2, 2, 74)], 5: [(0, 3, 71), (3, 1, 74)],
        6: [(0, 2, 73), (2, 2, 69)], 7: [(0, 4, 66)],
        8: [(0, 2, 74), (2, 1, 73), (3, 1, 71)], 9: [(0, 4, 69)],
        10: [(0, 2, 71), (2, 2, 73)], 11: [(0, 4, 69)],
    }
    for bar, notes in tune.items():
        for beat, length, note in notes:
            m.note("lead", bar, beat, length, note, "flute", gain=0.17, attack=0.18, decay=2.0, sustain=0.8,
                   release=0.5, vibrato=0.004)
    return m.render(sends={"pad": 0.45, "bells": 0.5, "lead": 0.45, "drums": 0.1},
                    echo=("bells", 1.5, 0.5), wet=0.38), "D major"


# ---------------------------------------------------------------- second world: A minor, 105 BPM, on the move

def mountain_range(mix=Mix):
    """A folk-like minor tune on a brassy lead over plucked strings, a pumping bass and a steady beat."""
    m = mix(bpm=105, bars=16, seed=303)
    am, g, f, e, c = [57, 60, 64], [55, 59, 62], [53, 57, 60], [52, 56, 59], [55, 60, 64]
    roots = {id(am): 45, id(g): 43, id(f): 41, id(e): 40, id(c): 36}
    bars = [am, g, f, g, am, g, f, e, f, c, g, am, f, g, am, e]
    for bar, chord in enumerate(bars):
        root = roots[id(chord)]
        m.chord("pad", bar, 0, 4, chord, "strings", gain=0.13, attack=0.3, release=0.4, detune=5.0)
        for i, step in enumerate((0, 2, 1, 2, 0, 2, 1, 2)):
            m.note("arp", bar, i * 0.5, 0.45, chord[step] + 12, pluck, gain=0.6)
        for i, up in enumerate((0, 0, 12, 0, 0, 0, 12, 0)):
            m.note("bass", bar, i * 0.5, 0.4, root + up, "square", gain=0.24, attack=0.005, decay=0.2, sustain=0.5)
        for beat in (0, 2, 2.5):
            m.hit("drums", bar, beat, kick, gain=0.55)
        for beat in (1, 3):
            m.hit("drums", bar, beat, snare, gain=0.32)
        for i in range(8):
            m.hit("drums", bar, i * 0.5, hat, gain=0.09 if i % 2 else 0.05)
    for bar in (7, 15):
        for beat in (3.25, 3.5, 3.75):
            m.hit("drums", bar, beat, snare, gain=0.18 + 0.05 * (beat - 3.25) * 4)
    tune = {
        4: [(0, 1, 69), (1, 0.5, 72), (1.5, 0.5, 74), (2, 2, 76)],
        5: [(0, 1, 74), (1, 1, 72), (2, 2, 71)],
        6: [(0, 1, 72), (1, 1, 69), (2, 1, 67), (3, 1, 69)],
        7: [(0, 3, 68), (3, 1, 71)],
        12: [(0, 1, 77), (1, 1, 76), (2, 2, 72)],
        13: [(0, 1, 74), (1, 1, 76), (2, 2, 79)],
        14: [(0, 1.5, 76), (1.5, 0.5, 74), (2, 2, 72)],
        15: [(0, 2, 71), (2, 1, 68), (3, 1, 64)],
    }
    for bar, notes in tune.items():
        for beat, length, note in notes:
            m.note("lead", bar, beat, length * 0.95, note, "brass", gain=0.38, attack=0.03, decay=0.8, sustain=0.7,
                   release=0.12, vibrato=0.006)
    return m.render(sends={"pad": 0.3, "arp": 0.25, "lead": 0.3, "drums": 0.06},
                    echo=("lead", 0.75, 0.25), wet=0.2), "A minor"


# ---------------------------------------------------------------- last world: E minor, 126 BPM, driving

def city(mix=Mix):
    """Four on the floor, a sixteenth-note bass, off-beat stabs and a saw lead; a breakdown of arpeggios."""
    m = mix(bpm=126, bars=20, seed=404)
    em, c, g, d, am = [64, 67, 71], [64, 67, 72], [62, 67, 71], [62, 66, 69], [60, 64, 69]
    roots = {id(em): 40, id(c): 36, id(g): 43, id(d): 38, id(am): 45}
    bars = [em, c, g, d] * 2 + [am, c, em, d] + [em, c, g, d] + [c, d, em, em]
    for bar, chord in enumerate(bars):
        root = roots[id(chord)]
        breakdown = bar >= 16
        m.chord("pad", bar, 0, 4, chord, "strings", gain=0.07 if not breakdown else 0.1, attack=0.2, release=0.3)
        for i in range(16):
            up = 12 if i % 4 == 2 else 0
            m.note("bass", bar, i * 0.25, 0.2, root + up, "saw", gain=0.4, attack=0.004, decay=0.12, sustain=0.4)
        if not breakdown:
            for beat in (0.5, 1.5, 2.5, 3.5):
                m.chord("stabs", bar, beat, 0.22, [n + 12 for n in chord], "square", gain=0.13, attack=0.004,
                        release=0.06)
        else:
            for i in range(16):
                m.note("arp", bar, i * 0.25, 0.22, chord[i % 3] + (12 if (i // 3) % 2 else 0), "square", gain=0.18,
                       attack=0.003, decay=0.1, sustain=0.3, release=0.05)
        for beat in range(4):
            m.hit("drums", bar, beat, kick, gain=0.45)
        for beat in (1, 3):
            m.hit("drums", bar, beat, snare, gain=0.3)
        for i in range(16):
            m.hit("drums", bar, i * 0.25, hat, gain=(0.08, 0.03, 0.05, 0.03)[i % 4])
        for beat in (0.5, 1.5, 2.5, 3.5):
            m.hit("drums", bar, beat, open_hat, gain=0.05)
    for beat in (3, 3.25, 3.5, 3.75):
        m.hit("drums", 19, beat, snare, gain=0.2 + 0.05 * (beat - 3) * 4)
    first = {
        0: [(0, 0.75, 71), (0.75, 0.75, 74), (1.5, 0.5, 76), (2, 1.5, 79), (3.5, 0.5, 78)],
        1: [(0, 1, 76), (1, 1, 74), (2, 2, 72)],
        2: [(0, 0.75, 71), (0.75, 0.75, 74), (1.5, 0.5, 79), (2, 2, 78)],
        3: [(0, 1, 74), (1, 1, 69), (2, 1, 74), (3, 1, 78)],
    }
    middle = {
        8: [(0, 2, 76), (2, 1, 72), (3, 1, 76)],
        9: [(0, 2, 79), (2, 2, 76)],
        10: [(0, 1, 83), (1, 1, 79), (2, 2, 76)],
        11: [(0, 2, 78), (2, 1, 74), (3, 1, 78)],
    }
    tune = {4 + k: v for k, v in first.items()}
    tune.update(middle)
    tune.update({12 + k: v for k, v in first.items()})
    tune[15] = [(0, 1, 74), (1, 1, 78), (2, 2, 81)]
    for bar, notes in tune.items():
        for beat, length, note in notes:
            m.note("lead", bar, beat, length * 0.92, note, "saw", gain=0.3, attack=0.01, decay=0.6, sustain=0.75,
                   release=0.1, vibrato=0.004)
    return m.render(sends={"pad": 0.25, "lead": 0.25, "stabs": 0.2, "arp": 0.3, "drums": 0.04},
                    echo=("lead", 0.75, 0.3), wet=0.16), "E minor"


# ---------------------------------------------------------------- output

def write(name, samples, mix, key):
    rms = math.sqrt(sum(s * s for s in samples) / len(samples))
    peak = max(abs(s) for s in samples)
    gain = min(db(TARGET_RMS_DBFS) / rms, db(PEAK_LIMIT_DBFS) / peak)
    frames = bytearray()
    for s in samples:
        frames += struct.pack("<h", max(-32768, min(32767, int(round(s * gain * 32767.0)))))
    path = MUSIC / f"{name}.wav"
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))
    n = len(samples)
    steps = sorted(abs(samples[i + 1] - samples[i]) * gain for i in range(n - 1))
    seam = abs(samples[0] - samples[-1]) * gain
    print(f"{path.name:18} {n / RATE:6.2f} s  {mix.bars} bars at {mix.bpm} BPM  {key:8}"
          f"  {path.stat().st_size / 1e6:5.2f} MB  peak {20 * math.log10(peak * gain):6.2f} dBFS"
          f"  rms {20 * math.log10(rms * gain):6.2f} dBFS")
    print(f"{'':18} seam step {seam:.4f} (median step {steps[len(steps) // 2]:.4f},"
          f" 99.9th percentile {steps[int(len(steps) * 0.999)]:.4f})")


def check_seam(name, samples, compose):
    """The loop must be what a performance that never loops plays on its second time round."""
    (line, _), _ = compose(Unrolled)
    n = len(samples)
    worst = max(abs(samples[i] - line[n + i]) for i in range(n))
    peak = max(abs(s) for s in samples)
    if worst > 1e-6 * peak:
        sys.exit(f"make_music: {name} is not seamless: it differs from an unbroken performance by {worst / peak:.2e} of its peak")
    print(f"{'':18} seamless: the loop twice over equals an unbroken performance (largest difference {worst / peak:.1e} of the peak)")


def main():
    MUSIC.mkdir(parents=True, exist_ok=True)
    loops = {"Menu": menu, "OuterSpace": outer_space, "MountainRange": mountain_range, "City": city}
    missing = set(FACTS["worlds"]) - set(loops)
    if missing:
        sys.exit(f"make_music: no loop for the worlds {sorted(missing)} (tools/facts.json)")
    for name, compose in loops.items():
        (samples, mix), key = compose()
        write(name, samples, mix, key)
        check_seam(name, samples, compose)


if __name__ == "__main__":
    main()

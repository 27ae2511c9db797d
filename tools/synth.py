"""The little synthesizer tools/make_music.py composes with: wavetable voices, a plucked string, a
bell, four drums, and a mix of buses laid out around a ring the length of the loop, with an echo
and a reverb whose tails wrap from the loop's end to its start. Standard library only."""
import math
import random

RATE = 22050
TAU = 2.0 * math.pi
TABLE = 2048
# No partial is made above this, well under half the rate, so nothing folds back as a whistle.
HIGHEST_PARTIAL = 9500.0
# Every hit and note starts with this short ramp, so no onset is a step in the wave.
ONSET = int(0.002 * RATE)

# Timbres as partial amplitudes: index 0 is the fundamental.
TIMBRES = {
    "sine": [1.0],
    "soft": [1.0, 0.4, 0.15, 0.05],
    "air": [1.0, 0.22, 0.08],
    "flute": [1.0, 0.18, 0.06, 0.02],
    "round": [1.0, 0.5, 0.22, 0.1, 0.04],
    "strings": [1.0 / k ** 1.1 for k in range(1, 9)],
    "saw": [1.0 / k for k in range(1, 11)],
    "square": [1.0 / k if k % 2 else 0.0 for k in range(1, 10)],
    "brass": [1.0 / k ** 0.8 for k in range(1, 9)],
}

_tables = {}
_renders = {}


def midi_freq(note):
    return 440.0 * 2.0 ** ((note - 69) / 12.0)


def table(timbre, freq):
    """One cycle of the timbre with the partials a note of that frequency can have."""
    partials = TIMBRES[timbre]
    count = max(1, min(len(partials), int(HIGHEST_PARTIAL // freq)))
    key = (timbre, count)
    if key not in _tables:
        amps = partials[:count]
        norm = sum(amps)
        _tables[key] = [sum(a * math.sin(TAU * (k + 1) * i / TABLE) for k, a in enumerate(amps)) / norm
                        for i in range(TABLE)]
    return _tables[key]


def cached(key, make):
    if key not in _renders:
        _renders[key] = make()
    return _renders[key]


def tone(freq, seconds, timbre, attack=0.01, decay=0.5, sustain=0.7, release=0.1, vibrato=0.0):
    """A wavetable note: a linear attack, a fall towards the sustain level, a linear release after its length."""
    def make():
        wave = table(timbre, freq)
        held = int(seconds * RATE)
        rel = max(1, int(release * RATE))
        a = max(ONSET, int(attack * RATE))
        fall = math.exp(-1.0 / max(1.0, decay * RATE))
        inc = freq * TABLE / RATE
        vib_inc = 5.0 * TABLE / RATE
        sine = TIMBRES_SINE
        out = [0.0] * (held + rel)
        phase = vib_phase = 0.0
        level = 1.0
        env = 0.0
        for i in range(held + rel):
            if i < a:
                env = i / a
            elif i < held:
                level = sustain + (level - sustain) * fall
                env = level
            else:
                env = level * (1.0 - (i - held) / rel)
            out[i] = wave[int(phase)] * env
            if vibrato:
                depth = vibrato * min(1.0, i / (0.3 * RATE))
                phase += inc * (1.0 + depth * sine[int(vib_phase)])
                vib_phase += vib_inc
                if vib_phase >= TABLE:
                    vib_phase -= TABLE
            else:
                phase += inc
            if phase >= TABLE:
                phase -= TABLE
        return out
    return cached(("tone", freq, seconds, timbre, attack, decay, sustain, release, vibrato), make)


def pluck(freq, seconds):
    """A plucked string (a delay line of soft noise, averaged as it recirculates), let ring a little past its length."""
    def make():
        rng = random.Random(int(freq * 1000))
        n = int((seconds + 0.35) * RATE)
        period = RATE / freq - 0.5  # the average adds half a sample of delay
        ip = int(period)
        frac = period - ip
        out = [0.0] * n
        low = 0.0
        for i in range(ip + 2):
            low += 0.5 * (rng.uniform(-1.0, 1.0) - low)
            out[i] = low
        g = 0.996
        for i in range(ip + 2, n):
            a, b, c = out[i - ip], out[i - ip - 1], out[i - ip - 2]
            out[i] = g * 0.5 * (a + (b - a) * frac + b + (c - b) * frac)
        fade = int(0.3 * RATE)
        for i in range(fade):
            out[n - 1 - i] *= i / fade
        for i in range(ONSET):
            out[i] *= i / ONSET
        return out
    return cached(("pluck", freq, seconds), make)


def bell(freq, seconds):
    """A soft bell: a few sine partials, the higher ones dying first; it rings on past its note."""
    def make():
        n = int((seconds + 2.5) * RATE)
        partials = [(1.0, 1.0, 1.4), (2.0, 0.35, 0.7), (3.0, 0.12, 0.35), (4.2, 0.08, 0.2)]
        partials = [p for p in partials if p[0] * freq < HIGHEST_PARTIAL]
        sine = TIMBRES_SINE
        out = [0.0] * n
        for ratio, amp, life in partials:
            inc = ratio * freq * TABLE / RATE
            fall = math.exp(-1.0 / (life * RATE))
            level = amp
            phase = 0.0
            for i in range(n):
                out[i] += sine[int(phase)] * level
                level *= fall
                phase += inc
                if phase >= TABLE:
                    phase -= TABLE
        fade = int(0.4 * RATE)
        for i in range(fade):
            out[n - 1 - i] *= i / fade
        for i in range(ONSET):
            out[i] *= i / ONSET
        return out
    return cached(("bell", freq, seconds), make)


def pad_voice(freq, seconds, timbre, attack, release, detune):
    """One chord note: two voices a few cents apart, so the pad slowly beats and shimmers."""
    if not detune:
        return tone(freq, seconds, timbre, attack, 10.0, 1.0, release)

    def make():
        up = tone(freq * 2.0 ** (detune / 1200.0), seconds, timbre, attack, 10.0, 1.0, release)
        down = tone(freq * 2.0 ** (-detune / 1200.0), seconds, timbre, attack, 10.0, 1.0, release)
        return [0.5 * (a + b) for a, b in zip(up, down)]
    return cached(("pad", freq, seconds, timbre, attack, release, detune), make)


def _noise(seed, n, high_pass):
    rng = random.Random(seed)
    out = []
    prev = 0.0
    for _ in range(n):
        x = rng.uniform(-1.0, 1.0)
        out.append(x - prev if high_pass else x)
        prev = x
    return out


def _onset(out):
    for i in range(ONSET):
        out[i] *= i / ONSET
    return out


def kick():
    def make():
        n = int(0.4 * RATE)
        click = _noise(1, n, False)
        out = []
        phase = 0.0
        for i in range(n):
            t = i / RATE
            phase += TAU * (46.0 + 80.0 * math.exp(-t / 0.035)) / RATE
            out.append(math.sin(phase) * math.exp(-t / 0.13) + 0.15 * click[i] * math.exp(-t / 0.004))
        return _onset(out)
    return cached("kick", make)


def snare():
    def make():
        n = int(0.28 * RATE)
        noise = _noise(2, n, True)
        out = []
        for i in range(n):
            t = i / RATE
            out.append(0.5 * math.sin(TAU * 185.0 * t) * math.exp(-t / 0.04) + 0.6 * noise[i] * math.exp(-t / 0.07))
        return _onset(out)
    return cached("snare", make)


def hat():
    def make():
        n = int(0.1 * RATE)
        noise = _noise(3, n, True)
        return _onset([noise[i] * math.exp(-i / RATE / 0.015) for i in range(n)])
    return cached("hat", make)


def open_hat():
    def make():
        n = int(0.35 * RATE)
        noise = _noise(4, n, True)
        return _onset([noise[i] * math.exp(-i / RATE / 0.09) for i in range(n)])
    return cached("open_hat", make)


def shaker():
    def make():
        n = int(0.14 * RATE)
        noise = _noise(5, n, True)
        rise = 0.015 * RATE
        return [noise[i] * min(1.0, i / rise) * math.exp(-max(0.0, i - rise) / RATE / 0.035) for i in range(n)]
    return cached("shaker", make)


TIMBRES_SINE = [math.sin(TAU * i / TABLE) for i in range(TABLE)]


class Mix:
    """Buses of one loop: every note and hit is added around the ring, so what runs past the end goes on at the start."""

    def __init__(self, bpm, bars, seed):
        self.bpm = bpm
        self.bars = bars
        self.beat = RATE * 60.0 / bpm
        self.length = int(round(bars * 4 * self.beat))
        self.rng = random.Random(seed)
        self.buses = {}

    def at(self, bar, beat):
        return int(round((bar * 4 + beat) * self.beat))

    def add(self, bus, start, samples, gain):
        ring = self.buses.setdefault(bus, [0.0] * self.length)
        n = self.length
        start %= n
        head = min(len(samples), n - start)
        for i in range(head):
            ring[start + i] += gain * samples[i]
        for i in range(head, len(samples)):
            ring[(start + i) % n] += gain * samples[i]

    def note(self, bus, bar, beat, beats, note, timbre, gain, **shape):
        seconds = beats * self.beat / RATE
        freq = midi_freq(note)
        samples = timbre(freq, seconds) if callable(timbre) else tone(freq, seconds, timbre, **shape)
        self.add(bus, self.at(bar, beat), samples, gain)

    def chord(self, bus, bar, beat, beats, notes, timbre, gain, attack, release, detune=0.0):
        seconds = beats * self.beat / RATE
        for note in notes:
            self.add(bus, self.at(bar, beat), pad_voice(midi_freq(note), seconds, timbre, attack, release, detune), gain)

    def hit(self, bus, bar, beat, drum, gain):
        # A few milliseconds of human looseness, from the loop's own seed.
        self.add(bus, self.at(bar, beat) + self.rng.randint(0, int(0.004 * RATE)), drum(), gain)

    def render(self, sends, echo, wet):
        """The buses summed, an echo on one of them, and a reverb fed by each bus's send."""
        if echo:
            bus, beats, feedback = echo
            if bus in self.buses:
                self.buses[bus] = ring_echo(self.buses[bus], int(round(beats * self.beat)), feedback, self.wraps)
        n = len(next(iter(self.buses.values())))
        dry = [0.0] * n
        send = [0.0] * n
        for name, ring in self.buses.items():
            amount = sends.get(name, 0.0)
            for i in range(n):
                dry[i] += ring[i]
                send[i] += amount * ring[i]
        verb = ring_reverb(send, self.wraps)
        return [dry[i] + wet * verb[i] for i in range(n)], self

    wraps = True


class Unrolled(Mix):
    """
    The same composition played twice in a row on a straight line, nothing wrapped: what a performance
    that never loops would give. Its second pass must equal the loop, or the seam would be heard.
    """

    wraps = False

    def add(self, bus, start, samples, gain):
        n = self.length
        line = self.buses.setdefault(bus, [0.0] * (2 * n))
        for first in (start % n, start % n + n):
            for i in range(min(len(samples), 2 * n - first)):
                line[first + i] += gain * samples[i]


def ring_echo(ring, delay, feedback, wraps=True):
    """y[n] = x[n] + feedback * y[n - delay]; around the ring, two passes settle it to the loop's own echo."""
    n = len(ring)
    out = list(ring)
    # A negative index reads from the ring's end: the echo of the loop's last notes.
    indices = list(range(n)) * 2 if wraps else range(delay, n)
    for i in indices:
        out[i] = ring[i] + feedback * out[i - delay]
    return out


# Comb and all-pass lengths of a small room, in samples at this rate (no common factors, so no ringing tone).
COMBS = [(557, 0.80), (593, 0.79), (641, 0.78), (677, 0.77)]
ALLPASSES = [(223, 0.5), (79, 0.5)]
REVERB_WARMUP = 3 * RATE


def ring_reverb(ring, wraps=True):
    """A Schroeder reverb run over the loop's last seconds first, so the tail at the end rings into the start."""
    n = len(ring)
    warmup = REVERB_WARMUP if wraps else 0
    x = ring[n - warmup:] + ring if wraps else list(ring)
    total = [0.0] * len(x)
    for length, feedback in COMBS:
        buf = [0.0] * length
        low = 0.0
        j = 0
        for i in range(len(x)):
            y = buf[j]
            low += 0.35 * (y - low)  # damping: the tail darkens as it fades
            buf[j] = x[i] + feedback * low
            total[i] += y
            j += 1
            if j == length:
                j = 0
    for length, g in ALLPASSES:
        buf = [0.0] * length
        j = 0
        for i in range(len(total)):
            b = buf[j]
            v = total[i] + g * b
            buf[j] = v
            total[i] = b - g * v
            j += 1
            if j == length:
                j = 0
    return [0.25 * v for v in total[warmup:]]

#!/usr/bin/env python3
"""Writes the twelve stunt tracks, src/SkyRamp/content/levels/LevelNN.track.json.

Each level is a short list of segments (straights, jumps, drops, bends, slopes, narrow beams, the
finish) that a turtle turns into dense centreline samples, the autopilot's line with a speed per
point, and the spawn, completion, finish, waypoint and dead-zone poses. A jump is sized from the
speed the car carries over the lip (measured with the autopilot by the track tests) and its landing
follows the flight down. Bends up to a radius set per course get a low barrier on their outside.
Standard library only.

    python3 tools/make_levels.py              # write the files and the track materials
    python3 tools/make_levels.py --report     # and print each level's length and jumps
    python3 tools/make_levels.py --scene 3    # and content/scenes/TrackTest.scene.json with level 3 on
"""
import json
import math
import pathlib
import random
import sys

sys.path.insert(0, str(pathlib.Path(__file__).resolve().parent))
from facts import FACTS  # noqa: E402

CONTENT = pathlib.Path(__file__).resolve().parent.parent / "src" / "SkyRamp" / "content"

G = FACTS["gravity"]["standard"] * FACTS["gravity"]["scale"]   # what the physics world pulls at
STEP = 2.0                # metres between samples on plain road
FINE = 1.0                # on ramps and where landings meet the flight
PATH_STEP = 4.0           # metres between autopilot points on the road
BEND_GRIP = 0.8 * 1.2     # the share of the tyres' grip the line plans bends with
RIDE = FACTS["track"]["rideHeight"]   # the car's pivot above the road where it is put
KNUCKLE_CLEARANCE = 1.6   # at most this far under the flight is the landing's edge
CLOSE_SHARE = 0.4         # share of the flight over which the landing closes on it
SOFT_LANDING = 5.0        # m/s into the surface the suspension takes without a slam
SPIRE, TOWER, BLOCK = FACTS["track"]["propShapes"]   # the scenery shapes the game builds


def lip_speed(target, angle):
    """
    What the autopilot, holding `target` on the run-up, still has at the lip of a ramp of `angle`
    degrees: it settles a little under its target and the climb costs more the steeper and faster
    it is. Measured with the track tests for 10 to 26 degrees and 20 to 38 m/s.
    """
    return target - (0.3 + 0.06 * angle + 0.0025 * angle * (target - 20.0))
GATE_HEIGHT = 5.0         # waypoint and finish volumes: how tall above the road
GATE_DEPTH = 4.0
FALL_CATCH = 14.0         # dead zones sit this far below the road they guard
SECTION = 160.0           # metres of road each stretch dead zone guards
SIDE_MARGIN = 70.0        # how far to each side a stretch dead zone reaches


# Full throttle from rest on flat road: (metres gone, m/s), measured with the autopilot.
ACCEL = [(0, 0.0), (10, 9.5), (30, 18.5), (50, 23.7), (70, 26.9), (90, 29.9), (110, 31.8), (130, 34.0),
         (150, 36.0), (170, 37.8), (190, 39.3), (210, 40.7), (230, 42.0), (250, 42.7), (270, 43.2)]
# The autopilot eases off within 2 m/s of its target: reaching it takes this much more road.
SETTLE = 40.0
MIN_CLEARANCE = 50.0      # metres from the lowest road down to the ground
APART = 50.0              # metres between parts of the road that are far apart along it
CAR_CLEARANCE = 4.0       # metres a dead zone keeps clear of the road and the car on it
PROP_CLEAR = 60.0         # no scenery nearer the road than this
PROP_NEAR = 180.0         # scenery nearer than this stays below the road
BARRIER_HEIGHT = 0.8      # low enough to see the drop past it, high enough to read as a wall
BARRIER_BEFORE = 12.0     # a barrier starts this far before its bend: a car turning in late runs wide early
BARRIER_AFTER = 30.0      # and ends this far after it, where a car that ran wide comes back
LANDING_CLEAR = 60.0      # no barrier this near after a gap: a landing is left open
RUNUP_MARGIN = 25.0       # a car put back at rest has the jump's speed this far before its ramp, to settle


def full_throttle(v, ds):
    """The speed after `ds` more metres of flat road at full throttle from `v`."""
    for (d0, v0), (d1, v1) in zip(ACCEL, ACCEL[1:]):
        if v < v1:
            gone = d0 + (d1 - d0) * (v - v0) / (v1 - v0) + ds
            break
    else:
        return v
    for (d0, v0), (d1, v1) in zip(ACCEL, ACCEL[1:]):
        if gone < d1:
            return v0 + (v1 - v0) * (gone - d0) / (d1 - d0)
    return ACCEL[-1][1]


def smooth(t):
    t = min(1.0, max(0.0, t))
    return t * t * (3.0 - 2.0 * t)


def r3(v):
    return [round(c, 3) for c in v]


class Track:
    """A turtle on the road's top centre: heading (yaw), pitch, bank (degrees, + lifts the right edge), width."""

    def __init__(self, index, course):
        self.index = index
        self.course = course
        self.x, self.y, self.z = 0.0, float(course["height"]), 0.0
        self.yaw = math.radians(course.get("heading", 0.0))
        self.pitch = 0.0
        self.bank = 0.0
        self.width = float(course["width"])
        self.cruise = float(course["cruise"])
        self.speed = self.cruise
        self.samples = []
        self.gaps = []        # (lip sample, first landing sample)
        self.waypoints = []   # sample indices
        self.bends = []       # (first sample, last sample, outside: -1 left, 1 right, radius)
        self.jumps = []       # report lines
        self.finish_at = None
        self.complete_at = None
        self.emit("road")

    # --- the turtle -----------------------------------------------------------------------------

    def heading(self, yaw=None, pitch=None):
        yaw = self.yaw if yaw is None else yaw
        pitch = self.pitch if pitch is None else pitch
        return (math.cos(pitch) * math.sin(yaw), math.sin(pitch), math.cos(pitch) * math.cos(yaw))

    def emit(self, kind, speed=None):
        self.samples.append({
            "p": (self.x, self.y, self.z), "f": self.heading(), "bank": self.bank, "w": self.width,
            "kind": kind, "speed": self.speed if speed is None else speed,
        })

    def move(self, ds, dyaw=0.0, dpitch=0.0):
        f = self.heading(self.yaw + dyaw * 0.5, self.pitch + dpitch * 0.5)
        self.x += f[0] * ds
        self.y += f[1] * ds
        self.z += f[2] * ds
        self.yaw += dyaw
        self.pitch += dpitch

    def run(self, length, kind="road", step=STEP, dyaw=0.0, dpitch=0.0, bank=None, width=None, speed=None):
        """Advances `length` metres in even steps, turning and pitching by the totals given."""
        n = max(1, math.ceil(length / step))
        start_width = self.width
        for k in range(1, n + 1):
            self.move(length / n, dyaw / n, dpitch / n)
            if bank is not None:
                self.bank = bank(k / n)
            if width is not None:
                self.width = start_width + (width - start_width) * smooth(k / n)
            self.emit(kind, speed)

    # --- segments -------------------------------------------------------------------------------

    def pace(self, speed):
        """The target speed of the road that follows, until the next jump or pace."""
        self.speed = speed

    def straight(self, length, speed=None):
        if speed is not None:
            self.speed = speed
        self.run(length)

    def curve(self, angle, radius, bank=0.0, rise=0.0):
        """
        A bend of `angle` degrees (+ right) at `radius`, banked into the turn (the bank eased in and
        out) and climbing `rise` metres (or dropping, negative) along a smooth S.
        """
        length = radius * math.radians(abs(angle))
        roll = -math.copysign(bank, angle)
        ease = min(0.35, 30.0 / length)
        limit = math.sqrt(BEND_GRIP * G * radius)
        n = max(2, math.ceil(length / STEP))
        first = len(self.samples)
        for k in range(1, n + 1):
            u = k / n
            grade = rise * math.pi / (2.0 * length) * math.sin(math.pi * (k - 0.5) / n)
            self.move(length / n, math.radians(angle) / n, math.atan(grade) - self.pitch)
            self.bank = roll * smooth(u / ease) * smooth((1.0 - u) / ease)
            self.emit("road", min(self.speed, limit))
        self.bends.append((first, len(self.samples) - 1, -1 if angle > 0 else 1, radius))
        self.bank = 0.0
        self.level()

    def level(self):
        self.pitch = 0.0
        self.samples[-1]["f"] = self.heading()

    def slope(self, rise, length):
        """Climbs (or, with a negative rise, drops) along a smooth S over `length` metres."""
        n = max(2, math.ceil(length / STEP))
        for k in range(1, n + 1):
            grade = rise * math.pi / (2.0 * length) * math.sin(math.pi * (k - 0.5) / n)
            self.move(length / n, 0.0, math.atan(grade) - self.pitch)
            self.emit("road")
        self.level()

    def narrow(self, width, length, blend=25.0):
        """The road narrows to a beam of `width` over `blend` metres and stays so for `length`."""
        self.run(blend, width=width)
        self.run(length)

    def widen(self, width, blend=25.0):
        self.run(blend, width=width)

    def waypoint(self, length=24.0):
        """A respawn gate on straight level road, with road before and after it."""
        self.run(length * 0.5)
        self.waypoints.append(len(self.samples) - 1)
        self.run(length * 0.5)

    def jump(self, runup, speed, angle, drop, tangent=16.0):
        """
        A run-up held at `speed`, a ramp of `angle` degrees (0: a ledge), a gap, and a landing met
        `drop` metres below the lip (see leap).
        """
        self.speed = speed
        self.run(runup)
        if angle > 0.0:
            up_radius = max(45.0, speed * speed / (0.7 * G))
            self.run(up_radius * math.radians(angle), kind="ramp", step=FINE, dpitch=math.radians(angle))
        self.run(6.0 if angle > 0.0 else 14.0, kind="ramp", step=FINE)
        self.leap(lip_speed(speed, angle), drop, tangent)
        self.speed = self.cruise

    def leap(self, v, drop, tangent):
        """
        The gap and the landing for a car leaving the lip at `v`. The landing runs under the flight and
        closes on it to touch it `drop` metres below the lip, tangent there; then it keeps that slope a
        little and eases out flat. Its edge is as far below the flight as it can be without rising in
        front of a short car. The landing keeps the run-up's target speed.
        """
        theta = self.pitch
        tan = math.tan(theta)
        k = G / (2.0 * v * v * math.cos(theta) ** 2)
        x_touch = (tan + math.sqrt(tan * tan + 4.0 * k * drop)) / (2.0 * k)
        close = CLOSE_SHARE * x_touch
        knuckle = x_touch - close
        falling = max(0.0, 2.0 * k * knuckle - tan)
        clearance = min(KNUCKLE_CLEARANCE, 0.9 * falling * close / 2.0)

        def deck(x):
            return x * tan - k * x * x - clearance * ((x_touch - x) / close) ** 2

        lip = len(self.samples) - 1
        ox, oy, oz = self.x, self.y, self.z
        hx, hz = math.sin(self.yaw), math.cos(self.yaw)
        # Over the gap: the chord to the landing's edge, for the line and the dead zone below.
        edge = deck(knuckle)
        n = max(2, math.ceil(knuckle / 4.0))
        self.pitch = math.atan2(edge, knuckle)
        for j in range(1, n):
            u = j / n
            self.x, self.y, self.z = ox + hx * knuckle * u, oy + edge * u, oz + hz * knuckle * u
            self.emit("gap", speed=v)
        first = len(self.samples)
        n = max(2, math.ceil(close / FINE))
        for j in range(0, n + 1):
            x = knuckle + close * j / n
            self.x, self.y, self.z = ox + hx * x, oy + deck(x), oz + hz * x
            self.pitch = math.atan((deck(x + 1e-3) - deck(x - 1e-3)) / 2e-3)
            self.emit("road")
        self.gaps.append((lip, first))
        steepest = -self.pitch
        self.run(tangent)
        radius = max(50.0, v * v / (0.8 * G))
        self.run(radius * steepest, dpitch=steepest)
        self.pitch = 0.0
        profile = [((s["p"][0] - ox) * hx + (s["p"][2] - oz) * hz, s["p"][1] - oy) for s in self.samples[first:]]
        lo, hi, at = landing_window(v, theta, profile)
        self.jumps.append(f"    jump {v:4.1f} m/s off {math.degrees(theta):4.1f} deg: gap {knuckle:5.1f} m, edge {clearance:3.1f} m under "
                          f"the flight, touchdown {x_touch:5.1f} m out {drop:3.1f} m down at {math.degrees(steepest):4.1f} deg; "
                          f"lands softly from {lo:4.1f} to {hi:4.1f} m/s ({at:3.1f} m/s into it at speed)")

    def finish(self):
        self.run(16.0)
        self.finish_at = len(self.samples) - 1
        self.run(24.0)
        self.complete_at = len(self.samples) - 1
        self.run(40.0)

    def barriers(self):
        """
        A low barrier on the outside of each bend of at most the course's `barriers` radius, from a
        little before it to a little after, on plain road only: never over a ramp or a gap, nor on a
        landing where a car still in the air could come down on it.
        """
        limit = self.course.get("barriers", 0.0)
        since_gap, gone = [], LANDING_CLEAR
        for i, smp in enumerate(self.samples):
            gone = 0.0 if smp["kind"] == "gap" else gone + (math.dist(self.samples[i - 1]["p"], smp["p"]) if i else 0.0)
            since_gap.append(gone)

        def plain(i):
            return self.samples[i]["kind"] == "road" and since_gap[i] >= LANDING_CLEAR

        runs = []
        for first, last, side, radius in self.bends:
            if radius > limit:
                continue
            start, gone = first, 0.0
            while start > 0 and gone < BARRIER_BEFORE and plain(start - 1):
                gone += math.dist(self.samples[start]["p"], self.samples[start - 1]["p"])
                start -= 1
            end, gone = last, 0.0
            while end + 1 < len(self.samples) and gone < BARRIER_AFTER and plain(end + 1):
                gone += math.dist(self.samples[end]["p"], self.samples[end + 1]["p"])
                end += 1
            if runs and runs[-1]["side"] == side and runs[-1]["to"] >= start:
                runs[-1]["to"] = max(runs[-1]["to"], end)
            else:
                runs.append({"from": start, "to": end, "side": side, "height": BARRIER_HEIGHT})
        return runs

    # --- checks -------------------------------------------------------------------------------

    def check(self):
        """
        Refuses a course the car cannot drive fairly: a jump whose speed a car put back at rest before
        it cannot reach with road to spare, road over road, road too low.
        """
        name = f"Level{self.index + 1:02d}"
        rests = [5] + self.waypoints
        for n, rest in enumerate(rests):
            end = rests[n + 1] if n + 1 < len(rests) else len(self.samples) - 1
            v, lip, gone, trace = 0.0, None, 0.0, []
            for i in range(rest, end):
                a, b = self.samples[i], self.samples[i + 1]
                trace.append((gone, v))
                if b["kind"] == "ramp" and a["kind"] == "road":
                    # The speed some way back, so a person put back here has time to settle before the ramp.
                    settled = next((u for at, u in reversed(trace) if at <= gone - RUNUP_MARGIN), 0.0)
                    if settled < b["speed"] - 0.6:
                        raise ValueError(f"{name}: the jump at sample {i} needs {b['speed']:.1f} m/s {RUNUP_MARGIN:.0f} m before "
                                         f"its ramp, but a car put back at rest at sample {rest} has only {settled:.1f} m/s there")
                gone += math.dist(a["p"], b["p"])
                if b["kind"] == "gap":
                    # Gap samples carry the speed over the lip; the fall down to the landing adds to it.
                    lip = lip if a["kind"] == "gap" else (b["speed"], a["p"][1])
                    continue
                if a["kind"] == "gap":
                    v = math.sqrt(max(0.0, lip[0] ** 2 - 2.0 * G * (b["p"][1] - lip[1])))
                    continue
                ds = math.dist(a["p"], b["p"])
                if v < a["speed"] - 2.0:
                    v = full_throttle(v, ds)
                elif v < a["speed"]:
                    v += (a["speed"] - v) * min(1.0, ds / SETTLE)
                v = math.sqrt(max(0.0, v * v - 2.0 * G * (b["p"][1] - a["p"][1])))
                v = min(v, b["speed"]) if b["kind"] != "gap" else v
        lowest = min(s["p"][1] for s in self.samples)
        if lowest - self.course["ground"] < MIN_CLEARANCE:
            raise ValueError(f"{name}: the road comes down to {lowest:.0f} m, too near the ground at {self.course['ground']}")
        for n, zone in enumerate(self.dead_zones()):
            for i, smp in enumerate(self.samples):
                if inside(zone, smp["p"], CAR_CLEARANCE):
                    raise ValueError(f"{name}: dead zone {n} reaches up to the road at sample {i}")
        marks, gone = [], 0.0
        for i, s in enumerate(self.samples):
            if i > 0:
                gone += math.dist(self.samples[i - 1]["p"], s["p"])
            if i % 5 == 0:
                marks.append((gone, s["p"]))
        for j, (ga, pa) in enumerate(marks):
            for gb, pb in marks[j + 1:]:
                if gb - ga > 3 * APART and math.hypot(pa[0] - pb[0], pa[2] - pb[2]) < APART:
                    raise ValueError(f"{name}: the road at {ga:.0f} m and at {gb:.0f} m pass within {APART:.0f} m of each other")

    # --- the file -------------------------------------------------------------------------------

    def pose(self, i, lift):
        s = self.samples[i]
        f = s["f"]
        yaw = math.degrees(math.atan2(f[0], f[2])) % 360.0
        p = s["p"]
        return {"position": r3((p[0], p[1] + lift, p[2])), "rotation": r3((0.0, yaw, 0.0))}

    def gate(self, i):
        s = self.samples[i]
        pose = self.pose(i, GATE_HEIGHT * 0.5 - 0.4)
        pose["size"] = r3((s["w"], GATE_HEIGHT, GATE_DEPTH))
        return pose

    def path(self):
        """The autopilot's line: a point every few metres of road, the gaps' two edges, no point in the air."""
        edges = {i for gap in self.gaps for i in gap}
        points, speeds, gone = [], [], 0.0
        for i, s in enumerate(self.samples):
            if i > 0:
                gone += math.dist(self.samples[i - 1]["p"], s["p"])
            if s["kind"] == "gap":
                continue
            if i == 0 or i == len(self.samples) - 1 or i in edges or gone >= PATH_STEP:
                points.append(r3(s["p"]))
                speeds.append(round(s["speed"], 2))
                gone = 0.0
        return {"points": points, "speeds": speeds}

    def dead_zones(self):
        """One box under everything, one under each gap, and one under each stretch of road."""
        xs = [s["p"][0] for s in self.samples]
        zs = [s["p"][2] for s in self.samples]
        ground = float(self.course["ground"])
        lowest = min(s["p"][1] for s in self.samples)
        top = lowest - FALL_CATCH - 20.0
        zones = [{"position": r3(((min(xs) + max(xs)) / 2, (ground - 10.0 + top) / 2, (min(zs) + max(zs)) / 2)),
                  "rotation": [0, 0, 0],
                  "size": r3((max(xs) - min(xs) + 800.0, top - ground + 10.0, max(zs) - min(zs) + 800.0))}]
        for lip, land in self.gaps:
            zones.append(self.box_under(range(lip, land + 1), 2.0 * SIDE_MARGIN / 3.0))
        start = 0
        while start < len(self.samples) - 1:
            end, gone = start, 0.0
            while end < len(self.samples) - 1 and gone < SECTION:
                gone += math.dist(self.samples[end]["p"], self.samples[end + 1]["p"])
                end += 1
            zones.append(self.box_under(range(start, end + 1), 2.0 * SIDE_MARGIN))
            start = end
        return zones

    def box_under(self, indices, across):
        """A box along the stretch's mean heading, its top below the stretch's lowest road."""
        idx = list(indices)
        a, b = self.samples[idx[0]]["p"], self.samples[idx[-1]]["p"]
        yaw = math.atan2(b[0] - a[0], b[2] - a[2])
        hx, hz = math.sin(yaw), math.cos(yaw)
        along = [(s["p"][0] * hx + s["p"][2] * hz) for s in (self.samples[i] for i in idx)]
        side = [(s["p"][0] * hz - s["p"][2] * hx) for s in (self.samples[i] for i in idx)]
        top = min(self.samples[i]["p"][1] for i in idx) - FALL_CATCH
        ground = float(self.course["ground"])
        length = max(along) - min(along) + 30.0
        width = max(side) - min(side) + across
        ca, cs = (max(along) + min(along)) / 2, (max(side) + min(side)) / 2
        centre = (ca * hx + cs * hz, (top + ground) / 2, ca * hz - cs * hx)
        return {"position": r3(centre), "rotation": r3((0.0, math.degrees(yaw), 0.0)),
                "size": r3((width, top - ground, length))}

    def props(self):
        """Rock spires, towers and blocks round the track: clear of the road, and below it where near."""
        rng = random.Random(1000 + self.index)
        ground = float(self.course["ground"])
        road = [s["p"] for s in self.samples[::10]]
        xs, zs = [p[0] for p in road], [p[2] for p in road]
        props = []
        tries = 0
        while len(props) < self.course.get("props", 40) and tries < 5000:
            tries += 1
            x = rng.uniform(min(xs) - 500, max(xs) + 500)
            z = rng.uniform(min(zs) - 500, max(zs) + 500)
            near = min(math.hypot(p[0] - x, p[2] - z) for p in road)
            if near < PROP_CLEAR:
                continue
            below = min(p[1] for p in road if math.hypot(p[0] - x, p[2] - z) < PROP_NEAR + 100.0) \
                if near < PROP_NEAR else None
            shape = rng.choice([SPIRE, SPIRE, TOWER, BLOCK])
            width = rng.uniform(18, 45)
            if below is not None:
                height = rng.uniform(0.35, 0.85) * (below - ground)
            else:
                height = rng.uniform(0.5, 1.5) * (self.course["height"] - ground)
            props.append({"shape": shape, "position": r3((x, ground, z)),
                          "size": r3((width, height, width * rng.uniform(0.7, 1.3))), "yaw": round(rng.uniform(0, 90), 1)})
        return props

    def document(self):
        c = self.course
        samples = [{"p": r3(s["p"]), "f": r3(s["f"]), "bank": round(s["bank"], 2), "w": round(s["w"], 2), "kind": s["kind"]}
                   for s in self.samples]
        finish = self.gate(self.finish_at)
        return {
            "version": FACTS["track"]["version"],
            "name": c["name"],
            "intendedSeconds": c["seconds"],
            "groundHeight": c["ground"],
            "samples": samples,
            "path": self.path(),
            "spawn": self.pose(5, RIDE),
            "complete": self.pose(self.complete_at, RIDE),
            "finish": finish,
            "waypoints": [self.gate(i) for i in self.waypoints],
            "deadZones": self.dead_zones(),
            "props": self.props(),
            "barriers": self.barriers(),
            "medals": medals(self.index),
        }

    def report(self):
        length = sum(math.dist(a["p"], b["p"]) for a, b in zip(self.samples, self.samples[1:]))
        lines = [f"Level{self.index + 1:02d} {self.course['name']}: {length:6.0f} m, {len(self.gaps)} gaps, "
                 f"{len(self.waypoints)} waypoints, {len(self.samples)} samples"]
        return "\n".join(lines + self.jumps)


def inside(box, point, margin):
    """Whether a point is within `margin` metres of a yawed box (the dead zones turn only about y)."""
    yaw = math.radians(box["rotation"][1])
    dx, dy, dz = (point[k] - box["position"][k] for k in range(3))
    across = dx * math.cos(yaw) - dz * math.sin(yaw)
    along = dx * math.sin(yaw) + dz * math.cos(yaw)
    w, h, l = box["size"]
    return abs(across) < w / 2 + margin and abs(dy) < h / 2 + margin and abs(along) < l / 2 + margin


def landing_window(v, theta, profile):
    """
    The lip speeds whose flight lands softly on the landing profile (horizontal distance, height from
    the lip): too slow meets the landing's edge, too fast flies on and slams the run-out.
    """

    def impact(speed):
        vx, vy0 = speed * math.cos(theta), speed * math.sin(theta)
        x0, y0 = profile[0]
        if vy0 * x0 / vx - 0.5 * G * (x0 / vx) ** 2 < y0:
            return None
        for (xa, ya), (xb, yb) in zip(profile, profile[1:]):
            tb = xb / vx
            if vy0 * tb - 0.5 * G * tb * tb <= yb:
                sigma = math.atan2(yb - ya, xb - xa)
                return vx * math.sin(sigma) - (vy0 - G * tb) * math.cos(sigma)
        return None

    soft = [s / 10.0 for s in range(int(v * 6), int(v * 14)) if (impact(s / 10.0) or 99.0) < SOFT_LANDING]
    at = impact(v)
    return (min(soft), max(soft), at if at is not None else 99.0) if soft else (0.0, 0.0, 99.0)


# Driving times measured headless (60 frames a second, the run's clock from GO to the finish line),
# per level: the analog autopilot (`autopilot on`) and the keyboard driver at its slower setting
# (`autopilot keyboard 0.3 0.12`). Measure again after a course or the car changes.
MEASURED = [
    (39.48, 41.44), (45.18, 47.03), (52.33, 54.09), (55.54, 57.01), (69.48, 71.18), (75.21, 77.80),
    (84.37, 86.38), (90.50, 92.00), (99.72, 101.50), (112.30, 114.59), (117.76, 119.66), (117.74, 119.79),
]
GOLD_OVER_ANALOG = 1.03     # gold asks for a line close to the analog autopilot's, a shade slower
BRONZE_OVER_KEYS = 1.30     # bronze leaves a keyboard driver room for a slip or two


def up_to(value, step):
    return math.ceil(value / step - 1e-9) * step


def medals(index):
    """Gold a little slower than the analog autopilot, bronze well above the keyboard driver, silver between."""
    analog, keys = MEASURED[index]
    gold = up_to(analog * GOLD_OVER_ANALOG, 0.5)
    bronze = up_to(keys * BRONZE_OVER_KEYS, 1.0)
    silver = up_to((gold + bronze) / 2, 0.5)
    assert gold < silver < bronze, (index, gold, silver, bronze)
    return {"gold": gold, "silver": silver, "bronze": bronze}


def build(index, course):
    t = Track(index, course)
    for seg in course["segments"]:
        getattr(t, seg[0])(*seg[1:])
    t.check()
    return t


# Barriers stand on the outside of the bends of at most this radius (metres): every bend on the first
# levels, the tight ones (where a late turn-in runs wide) through the middle, and from the ninth on only
# the tightest, where braking a moment late is the whole mistake; the open edges of the wider bends,
# the beams and the jumps are the late levels' test.
ANY_BEND = 1000.0
TIGHT_BEND = 110.0
TIGHTEST_BEND = 90.0

# Each course: its title, intended seconds, deck height and ground, road width, cruise speed (m/s)
# and its segments, in order:
#   straight L | curve DEG R [BANK [RISE]] (+ turns right) | slope RISE L | narrow W L | widen W
#   jump RUNUP SPEED DEG DROP [TANGENT] (SPEED held on the run-up; DEG 0 is a ledge; TANGENT metres of the
#   landing's slope past touchdown) | pace SPEED | waypoint | finish
COURSES = [
    {"name": "First Flight", "seconds": 40, "height": 110, "ground": 0, "width": 18, "cruise": 24, "props": 36,
     "barriers": ANY_BEND,
     "segments": [
         ("straight", 150),
         ("curve", 55, 120, 5),
         ("straight", 70),
         ("jump", 120, 22, 5, 0.5, 45.0),
         ("waypoint",),
         ("straight", 70),
         ("curve", -60, 120, 5),
         ("straight", 140),
         ("finish",),
     ]},
    {"name": "Gap Hopper", "seconds": 48, "height": 120, "ground": 0, "width": 17, "cruise": 25, "props": 40,
     "barriers": ANY_BEND,
     "segments": [
         ("straight", 110),
         ("jump", 120, 23, 6, 0.7, 40.0),
         ("waypoint",),
         ("straight", 50),
         ("curve", 50, 120, 6),
         ("straight", 40),
         ("jump", 150, 25, 6, 0.8, 40.0),
         ("waypoint",),
         ("straight", 50),
         ("curve", -55, 120, 6),
         ("straight", 130),
         ("finish",),
     ]},
    {"name": "Pillar Run", "seconds": 55, "height": 150, "ground": 0, "width": 16, "cruise": 26, "props": 44,
     "barriers": ANY_BEND,
     "segments": [
         ("straight", 110),
         ("curve", 60, 95, 7),
         ("straight", 40),
         ("curve", -60, 95, 7),
         ("straight", 30),
         ("waypoint",),
         ("slope", -22, 170),
         ("jump", 130, 24, 6, 0.7, 40.0),
         ("waypoint",),
         ("straight", 50),
         ("curve", 80, 100, 8),
         ("straight", 60),
         ("curve", -50, 130, 6),
         ("straight", 130),
         ("finish",),
     ]},
    {"name": "Mega Ramp", "seconds": 62, "height": 170, "ground": 0, "width": 14, "cruise": 26, "props": 46,
     "barriers": TIGHT_BEND,
     "segments": [
         ("straight", 110),
         ("curve", 40, 150, 5),
         ("straight", 60),
         ("pace", 38),
         ("slope", -45, 220),
         ("jump", 60, 38, 14, 2.0),
         ("waypoint",),
         ("straight", 70),
         ("curve", -70, 110, 8),
         ("straight", 50),
         ("jump", 150, 28, 12, 1.0),
         ("waypoint",),
         ("straight", 50),
         ("curve", 45, 140, 5),
         ("straight", 140),
         ("finish",),
     ]},
    {"name": "Banked Bends", "seconds": 70, "height": 150, "ground": 0, "width": 13, "cruise": 27, "props": 48,
     "barriers": TIGHT_BEND,
     "segments": [
         ("straight", 110),
         ("curve", 120, 80, 12),
         ("straight", 50),
         ("waypoint",),
         ("curve", -150, 75, 14),
         ("straight", 50),
         ("jump", 130, 27, 12, 1.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 100, 90, 12),
         ("straight", 50),
         ("curve", -70, 100, 10),
         ("straight", 30),
         ("waypoint",),
         ("curve", 80, 85, 12),
         ("straight", 60),
         ("curve", -90, 90, 12),
         ("straight", 40),
         ("curve", 45, 120, 8),
         ("straight", 110),
         ("finish",),
     ]},
    {"name": "Narrow Beam", "seconds": 77, "height": 160, "ground": 0, "width": 12, "cruise": 26, "props": 50,
     "barriers": TIGHT_BEND,
     "segments": [
         ("straight", 110),
         ("curve", 45, 140, 5),
         ("straight", 50),
         ("narrow", 6, 150),
         ("widen", 12),
         ("waypoint",),
         ("jump", 140, 28, 12, 1.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", -60, 120, 6),
         ("straight", 50),
         ("narrow", 5.5, 220),
         ("widen", 12),
         ("waypoint",),
         ("curve", 50, 130, 6),
         ("straight", 40),
         ("jump", 160, 30, 12, 2.0),
         ("waypoint",),
         ("straight", 50),
         ("curve", -40, 150, 5),
         ("straight", 120),
         ("finish",),
     ]},
    {"name": "Drop Zone", "seconds": 85, "height": 220, "ground": 0, "width": 12, "cruise": 27, "props": 52,
     "barriers": TIGHT_BEND,
     "segments": [
         ("straight", 110),
         ("jump", 140, 30, 0, 6.0),
         ("waypoint",),
         ("straight", 40),
         ("slope", -30, 170),
         ("curve", 60, 110, 8),
         ("straight", 40),
         ("jump", 160, 32, 0, 8.0),
         ("waypoint",),
         ("straight", 40),
         ("curve", -80, 100, 8),
         ("straight", 40),
         ("jump", 160, 30, 12, 5.0),
         ("waypoint",),
         ("slope", -25, 150),
         ("curve", 50, 120, 6),
         ("straight", 40),
         ("jump", 150, 30, 0, 5.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", -60, 110, 8, -15),
         ("straight", 120),
         ("finish",),
     ]},
    {"name": "Sky Serpent", "seconds": 92, "height": 160, "ground": 0, "width": 11.5, "cruise": 27, "props": 54,
     "barriers": TIGHT_BEND,
     "segments": [
         ("straight", 100),
         ("curve", 70, 90, 10, 15),
         ("curve", -90, 85, 12, -25),
         ("straight", 30),
         ("waypoint",),
         ("curve", 80, 90, 10, 20),
         ("curve", -70, 100, 10, -30),
         ("straight", 40),
         ("waypoint",),
         ("curve", 90, 80, 12, 15),
         ("curve", -60, 110, 8, -20),
         ("straight", 30),
         ("waypoint",),
         ("jump", 150, 30, 14, 2.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 80, 90, 12, 20),
         ("curve", -100, 80, 12, -20),
         ("straight", 30),
         ("waypoint",),
         ("curve", 70, 95, 10, 15),
         ("curve", -60, 110, 8, -25),
         ("straight", 40),
         ("jump", 150, 29, 12, 1.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 50, 120, 6, -15),
         ("straight", 130),
         ("finish",),
     ]},
    {"name": "Twin Ramps", "seconds": 100, "height": 160, "ground": 0, "width": 12, "cruise": 28, "props": 56,
     "barriers": TIGHTEST_BEND,
     "segments": [
         ("straight", 100),
         ("jump", 140, 28, 12, 1.0),
         ("jump", 30, 28, 12, 1.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 60, 120, 8),
         ("straight", 40),
         ("jump", 150, 30, 12, 2.0),
         ("jump", 30, 30, 12, 2.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", -70, 110, 8),
         ("straight", 60),
         ("narrow", 7, 100),
         ("widen", 12),
         ("waypoint",),
         ("jump", 160, 32, 12, 1.0),
         ("jump", 30, 32, 12, 1.0),
         ("jump", 30, 32, 10, 1.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 70, 110, 8),
         ("straight", 40),
         ("jump", 150, 30, 14, 2.0),
         ("jump", 30, 30, 12, 1.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", -45, 140, 5),
         ("straight", 130),
         ("finish",),
     ]},
    {"name": "Cloud Breaker", "seconds": 110, "height": 190, "ground": 0, "width": 11, "cruise": 28, "props": 58,
     "barriers": TIGHTEST_BEND,
     "segments": [
         ("straight", 100),
         ("jump", 120, 28, 12, 1.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 80, 90, 12),
         ("straight", 40),
         ("narrow", 6, 120),
         ("widen", 11),
         ("waypoint",),
         ("pace", 36),
         ("slope", -35, 180),
         ("jump", 60, 36, 14, 2.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", -90, 85, 12, 10),
         ("straight", 40),
         ("jump", 140, 30, 0, 6.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 60, 100, 10, -15),
         ("straight", 40),
         ("jump", 150, 30, 12, 1.0),
         ("jump", 30, 30, 12, 1.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", -45, 130, 5),
         ("straight", 40),
         ("narrow", 6, 140),
         ("widen", 11),
         ("waypoint",),
         ("curve", 70, 100, 10, -10),
         ("straight", 40),
         ("jump", 160, 31, 14, 2.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", -40, 140, 5),
         ("straight", 130),
         ("finish",),
     ]},
    {"name": "Vertigo", "seconds": 116, "height": 220, "ground": 0, "width": 10, "cruise": 28, "props": 60,
     "barriers": TIGHTEST_BEND,
     "segments": [
         ("straight", 100),
         ("narrow", 5.5, 160),
         ("widen", 10),
         ("waypoint",),
         ("pace", 38),
         ("slope", -40, 200),
         ("jump", 60, 38, 15, 2.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 70, 100, 10),
         ("straight", 40),
         ("narrow", 5, 180),
         ("widen", 10),
         ("waypoint",),
         ("jump", 170, 33, 14, 3.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", -80, 90, 12, 20),
         ("straight", 40),
         ("narrow", 5, 140),
         ("widen", 10),
         ("waypoint",),
         ("pace", 38),
         ("slope", -35, 180),
         ("jump", 60, 38, 12, 6.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 50, 120, 6),
         ("straight", 40),
         ("narrow", 4.5, 160),
         ("widen", 10),
         ("waypoint",),
         ("curve", -70, 100, 12, 15),
         ("straight", 40),
         ("jump", 170, 33, 12, 4.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 40, 140, 5),
         ("straight", 120),
         ("finish",),
     ]},
    {"name": "Skyline Finale", "seconds": 120, "height": 230, "ground": 0, "width": 10, "cruise": 29, "props": 64,
     "barriers": TIGHTEST_BEND,
     "segments": [
         ("straight", 100),
         ("jump", 120, 29, 12, 1.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 70, 90, 12, -15),
         ("straight", 40),
         ("narrow", 5.5, 140),
         ("widen", 10),
         ("waypoint",),
         ("pace", 38),
         ("slope", -40, 200),
         ("jump", 60, 38, 15, 3.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", -90, 80, 14),
         ("straight", 40),
         ("jump", 150, 31, 0, 7.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 60, 100, 10, 15),
         ("straight", 40),
         ("jump", 150, 31, 12, 1.0),
         ("jump", 30, 31, 12, 1.0),
         ("waypoint",),
         ("straight", 30),
         ("narrow", 5, 180),
         ("widen", 10),
         ("waypoint",),
         ("curve", -70, 90, 12, -20),
         ("straight", 40),
         ("pace", 39),
         ("slope", -35, 180),
         ("jump", 60, 39, 16, 3.0),
         ("waypoint",),
         ("straight", 30),
         ("curve", 40, 140, 5),
         ("straight", 40),
         ("narrow", 4.5, 150),
         ("widen", 10),
         ("waypoint",),
         ("straight", 120),
         ("finish",),
     ]},
]


def main(argv):
    out = CONTENT / "levels"
    out.mkdir(parents=True, exist_ok=True)
    report = "--report" in argv
    if len(COURSES) != FACTS["levelCount"]:
        sys.exit(f"make_levels: {len(COURSES)} courses, but the game has {FACTS['levelCount']} levels (tools/facts.json)")
    for i, course in enumerate(COURSES):
        t = build(i, course)
        path = out / (f"Level{i + 1:02d}" + FACTS["track"]["extension"])
        path.write_text(json.dumps(t.document(), separators=(",", ":")) + "\n", encoding="utf-8")
        if report:
            print(t.report())
    from scenegen import levels, write_scene
    levels.write_materials()
    if "--scene" in argv:
        level = int(argv[argv.index("--scene") + 1])
        write_scene("TrackTest", levels.test_scene(level - 1), comment=f"Level {level} to look at: python3 tools/make_levels.py --scene N")


if __name__ == "__main__":
    main(sys.argv[1:])

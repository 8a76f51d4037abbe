#!/usr/bin/env python3
"""Lays the opponent's circuit of each race level from the level's own points.

The pilot chases a target some way ahead on a Catmull-Rom curve through the circuit, so it cuts
every corner by about that much. Each ring therefore gets a straight run in along its facing
and a short one out, the turns between are smooth curves, and the nodes are spaced evenly
(a uniform Catmull-Rom loops wildly between a short leg and a long one). After the finish the
route swings round toward the first node, which closes the loop the race is timed on.

Run it after moving a race's points:  python3 race-routes.py   (rewrites the race levels here)
"""
import json, math, os, re

HERE = os.path.dirname(os.path.abspath(__file__))
RACES = [5, 10, 15, 19]
APPROACH, EXIT = 400.0, 200.0          # straight runs before and after a ring, at most ...
APPROACH_SHARE, EXIT_SHARE = 0.35, 0.2  # ... and at most these shares of the leg
SPACING = 200.0                          # distance between nodes
TURN_RADIUS = 400.0                      # of the swing home after the finish
# Rings that need their own runs: the climbing hairpin after the first ring of the city race.
OWN_RUNS = {(15, 0): {"exit": 60.0}, (15, 1): {"approach": 500.0}}
# The first node, just short of the first ring on the take-off runway.
FIRST = {"Runway27_Threshold": [2800.0, 40.0, -440.0], "Runway09_Threshold": [3000.0, 40.0, -440.0]}


def add(a, b, s=1.0): return [a[i] + b[i] * s for i in range(3)]
def sub(a, b): return [a[i] - b[i] for i in range(3)]
def length(a): return math.sqrt(sum(x * x for x in a))


def evenly(curve, samples=400):
    """Nodes every SPACING or a little less along curve(u), u in [0, 1], without its start."""
    pts = [curve(k / samples) for k in range(samples + 1)]
    run = [0.0]
    for k in range(1, len(pts)):
        run.append(run[-1] + length(sub(pts[k], pts[k - 1])))
    n, out, j = max(1, math.ceil(run[-1] / SPACING)), [], 0
    for m in range(1, n + 1):
        d = run[-1] * m / n
        while j < len(run) - 2 and run[j + 1] < d:
            j += 1
        u = (d - run[j]) / (run[j + 1] - run[j]) if run[j + 1] > run[j] else 0.0
        out.append([pts[j][i] + (pts[j + 1][i] - pts[j][i]) * u for i in range(3)])
    return out


def straight(a, b): return evenly(lambda u: [a[i] + (b[i] - a[i]) * u for i in range(3)], 2)


def turn(a, leaving, b, arriving):
    """A cubic Hermite curve from a along leaving to b along arriving."""
    c = length(sub(b, a))
    def at(u):
        h00, h10, h01, h11 = 2 * u**3 - 3 * u**2 + 1, u**3 - 2 * u**2 + u, -2 * u**3 + 3 * u**2, u**3 - u**2
        return [h00 * a[i] + h10 * leaving[i] * c + h01 * b[i] + h11 * arriving[i] * c for i in range(3)]
    return evenly(at)


def swing_home(at, heading, home):
    """An arc toward home, then straight to it (home itself left out: it is the first node)."""
    h, p, arc, step = math.atan2(heading[0], heading[2]), at[:], [], SPACING / TURN_RADIUS
    for _ in range(200):
        to = sub(home, p)
        off = (math.atan2(to[0], to[2]) - h + math.pi) % (2 * math.pi) - math.pi
        if abs(off) < step:
            break
        h += step if off > 0 else -step
        p = [p[0] + math.sin(h) * SPACING, p[1], p[2] + math.cos(h) * SPACING]
        arc.append(p[:])
    return arc + straight(p, home)[:-1]


def circuit(number, level):
    points = level["points"]
    first = FIRST[level["start"]["anchor"]]
    nodes, prev, leaving = [first], first, None
    for k, point in enumerate(points):
        ring = [float(v) for v in point["position"]]
        yaw = math.radians(point["yaw"])
        facing = [math.sin(yaw), 0.0, math.cos(yaw)]
        own = OWN_RUNS.get((number, k), {})
        if k == 0:
            nodes += straight(prev, ring)
        else:
            run_in = own.get("approach", min(APPROACH, APPROACH_SHARE * length(sub(ring, prev))))
            approach = add(ring, facing, -run_in)
            nodes += turn(prev, leaving, approach, facing) + straight(approach, ring)
        following = points[k + 1]["position"] if k + 1 < len(points) else None
        run_out = own.get("exit", min(EXIT, EXIT_SHARE * length(sub(following, ring))) if following else EXIT)
        prev, leaving = add(ring, facing, run_out), facing
        nodes += straight(ring, prev)
    nodes += swing_home(prev, leaving, first)
    return [[round(v) for v in n] for n in nodes]


def dump(level):
    text = json.dumps(level, indent=2, ensure_ascii=False)
    # Number triples on one line, as the rest of the files keep them.
    return re.sub(r"\[\s+(-?[\d.]+),\s+(-?[\d.]+),\s+(-?[\d.]+)\s+\]", r"[\1, \2, \3]", text) + "\n"


if __name__ == "__main__":
    for number in RACES:
        path = os.path.join(HERE, f"level-{number:02d}.json")
        with open(path, encoding="utf-8") as f:
            level = json.load(f)
        level["opponent"]["circuit"] = circuit(number, level)
        with open(path, "w", encoding="utf-8") as f:
            f.write(dump(level))
        print(f"level {number}: {len(level['opponent']['circuit'])} nodes")

#!/usr/bin/env python3
"""Lays out the 30 off-road and 30 stunt-track levels and writes src/Haulroad.Game/data/offroad.json
and impossible.json. The JSON files are what the game reads; run this again after changing the rules
below and review the diff. Deterministic: the same seed gives the same levels."""
import json, random, os
from collections import deque

OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Haulroad.Game", "data")
LINES = [-200.0, 0.0, 200.0]
SIZE = 640.0
ROAD = 12.0

# The level clocks, seconds. Levels 1-3 of each set are forgiving; from level 4 on each clock is
# what a good keyboard player's model takes with wood logs plus about 25 s (bench/README.md,
# "levels": measure again with `levels --driver model` and `--driver auto` after changing a route,
# a track or the rules below, and set these from the new times).
OFFROAD_CLOCKS = [130, 130, 130, 115, 85, 115, 155, 160, 120, 160, 85, 160, 160, 115, 160,
                  160, 85, 160, 155, 160, 160, 160, 160, 160, 160, 160, 115, 160, 85, 155]
STUNT_CLOCKS = [75, 70, 75, 38, 42, 40, 44, 44, 50, 55, 50, 45, 55, 55, 55,
                60, 55, 55, 60, 60, 60, 70, 75, 70, 65, 65, 70, 75, 70, 65]

def node_xy(ix, iz): return (LINES[ix], LINES[iz])

STARTS = [  # name, position, heading (0 = +z, 90 = +x), next node the start faces
    ("StartPosG1", (-200.0, -175.0), 0.0, (0, 1)),
    ("StartPosG2", (175.0, -200.0), -90.0, (1, 0)),
    ("StartPosG3", (200.0, 175.0), 180.0, (2, 1)),
    ("StartPosG4", (-175.0, 200.0), 90.0, (1, 2)),
]
FINISHES = [("FinalPos1", (1, 0)), ("FinalPos2", (2, 1)), ("FinalPos3", (1, 2)), ("FinalPos4", (0, 1))]
DIRS = {"xp": (1, 0), "xn": (-1, 0), "zp": (0, 1), "zn": (0, -1)}

def group_name(n): return f"RoadClose_{n[0]}_{n[1]}"

def neighbours(n):
    for d, (dx, dz) in DIRS.items():
        m = (n[0] + dx, n[1] + dz)
        if 0 <= m[0] < 3 and 0 <= m[1] < 3:
            yield d, m

def opposite(d): return {"xp": "xn", "xn": "xp", "zp": "zn", "zn": "zp"}[d]

def blocked(closed, a, d, b):
    return (a, d) in closed or (b, opposite(d)) in closed

def bfs(start, goal, closed, banned_edge=None):
    prev = {start: None}
    q = deque([start])
    while q:
        a = q.popleft()
        if a == goal: break
        for d, b in neighbours(a):
            if b in prev or blocked(closed, a, d, b): continue
            if banned_edge and {a, b} == banned_edge: continue
            prev[b] = a
            q.append(b)
    if goal not in prev: return None
    path, n = [], goal
    while n is not None:
        path.append(n); n = prev[n]
    return path[::-1]

def direction(a, b):
    for d, m in neighbours(a):
        if m == b: return d

def offroad(rng):
    levels = []
    for i in range(30):
        sname, spos, shead, snext = STARTS[i % 4]
        # the segment the truck stands on must stay open
        prev_node = None
        for d, m in neighbours(snext):
            x, z = node_xy(*m); nx, nz = node_xy(*snext)
            if abs((x - spos[0]) * (nz - spos[1]) - (z - spos[1]) * (nx - spos[0])) < 1e-3 and (x - nx) * (spos[0] - nx) + (z - nz) * (spos[1] - nz) > 0:
                prev_node = m
        start_edge = {prev_node, snext} if prev_node else None
        choices = [f for f in FINISHES if f[1] != snext]
        fname, fnode = choices[(i * 7 + i // 4) % len(choices)]
        closed = set()
        want = min(i // 3, 5)
        tries = 0
        while len(closed) < want and tries < 60:
            tries += 1
            path = bfs(snext, fnode, closed, start_edge)
            if not path or len(path) < 2: break
            k = rng.randrange(len(path) - 1)
            a, b = path[k], path[k + 1]
            if start_edge and {a, b} == start_edge: continue
            d = direction(a, b)
            trial = closed | {(a, d)}
            if bfs(snext, fnode, trial, start_edge): closed = trial
        path = bfs(snext, fnode, closed, start_edge)
        assert path, (i, closed)
        route = [list(spos)] + [list(node_xy(*n)) for n in path]
        time = OFFROAD_CLOCKS[i]
        groups = {}
        for (n, d) in closed:
            groups.setdefault(n, {"xp": False, "xn": False, "zp": False, "zn": False})[d] = True
        closures = [dict(group=group_name(n), **v) for n, v in sorted(groups.items())]
        # things along the way
        cash, patches, ponds, toggles = [], [], [], []
        legs = [(route[k], route[k + 1]) for k in range(len(route) - 1)]
        ncoins = 3 + (i % 3)
        for c in range(ncoins):
            a, b = legs[(c * 2 + 1) % len(legs)]
            t = 0.3 + 0.4 * ((c * 37 + i * 11) % 10) / 10.0
            x, z = a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t
            amount = 300 if c == 0 else 50 * (1 + (c + i) % 4)
            cash.append(dict(name=f"Coin{i + 1}_{c + 1}", x=round(x, 1), z=round(z, 1), amount=amount))
        if i >= 2:
            a, b = legs[len(legs) // 2]
            t = 0.55
            x, z = a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t
            along_x = abs(b[0] - a[0]) > abs(b[1] - a[1])
            kind = "Water" if i % 4 == 3 else "Mud"
            patches.append(dict(kind=kind, x=round(x, 1), z=round(z, 1), sizeX=18.0 if along_x else ROAD, sizeZ=ROAD if along_x else 18.0))
        if i >= 4:
            a, b = legs[0]
            t = 0.5
            x, z = a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t
            along_x = abs(b[0] - a[0]) > abs(b[1] - a[1])
            side = 1 if i % 2 else -1
            px, pz = (x, z + side * 14) if along_x else (x + side * 14, z)
            ponds.append(dict(x=round(px, 1), z=round(pz, 1), sizeX=20.0 if along_x else 8.0, sizeZ=8.0 if along_x else 20.0))
        if len(path) >= 2:
            x, z = node_xy(*path[0])
            toggles.append(dict(x=x, z=z, sizeX=30.0, sizeZ=30.0))
        levels.append(dict(timeSeconds=time, reward=300 + 60 * i, start=sname, finish=fname, closures=closures,
                           cash=cash, patches=patches, ponds=ponds, toggles=toggles,
                           route=[dict(x=p[0], z=p[1]) for p in route]))
    world = dict(sizeM=SIZE, roadWidthM=ROAD, roadLinesM=LINES, hillHeightM=16.0, seed=7, trees=320, rocks=110,
                 starts=[dict(name=n, x=p[0], z=p[1], headingDegrees=h) for n, p, h, _ in STARTS],
                 finishes=[dict(name=n, x=node_xy(*nd)[0], z=node_xy(*nd)[1], sizeM=14.0) for n, nd in FINISHES],
                 closures=[dict(name=group_name((ix, iz)), x=LINES[ix], z=LINES[iz]) for ix in range(3) for iz in range(3)])
    return dict(world=world, levels=levels)

def impossible(rng):
    levels = []
    for i in range(30):
        width0 = 11.0 - min(i, 20) * 0.15
        segs = [dict(lengthM=40.0, widthM=12.0, turnDegrees=0.0, riseM=0.0)]
        heading = 0.0
        n = 4 + i // 3
        for s in range(n):
            length = float(rng.choice([24, 30, 36, 44]))
            width = round(max(7.5, width0 - rng.random() * 1.5), 1)
            maxturn = 20 + min(i, 24)
            turn = float(rng.choice([0, 0, 1, -1]) * rng.choice([15, 25, maxturn]))
            if abs(heading + turn) > 100: turn = -turn
            heading += turn
            rise = round(rng.choice([0, 0, 1, -1]) * length * rng.choice([0.06, 0.1, 0.14]) * (0.5 if i < 6 else 1.0), 1)
            segs.append(dict(lengthM=length, widthM=width, turnDegrees=turn, riseM=rise))
        segs.append(dict(lengthM=26.0, widthM=12.0, turnDegrees=0.0, riseM=0.0))
        cash = []
        for c in range(2 + i % 3):
            k = 1 + (c * 3 + i) % (len(segs) - 2)
            cash.append(dict(name=f"StuntCoin{i + 1}_{c + 1}", segment=k, along=0.5, across=0.0, amount=100 + 50 * (c % 3)))
        time = STUNT_CLOCKS[i]
        levels.append(dict(timeSeconds=time, reward=400 + 80 * i, startHeightM=30.0 + i, segments=segs, cash=cash))
    return dict(groundSizeM=1600.0, levels=levels)

if __name__ == "__main__":
    rng = random.Random(20261222)
    with open(os.path.join(OUT, "offroad.json"), "w") as f: json.dump(offroad(rng), f, indent=1)
    with open(os.path.join(OUT, "impossible.json"), "w") as f: json.dump(impossible(rng), f, indent=1)
    print("wrote offroad.json and impossible.json")

#!/usr/bin/env python3
"""Replica position error from bot traces (--bot --trace FILE).

For every replica sample (time t, storm v, position p) on one bot, the owner's true position of v
at t is read from the owner's trace (linear between its two frames around t); the error is the
distance on the map, the short way round the east-west seam. Prints the median and p99 in world
units and in storm radii (0.45 x the owner's scale at t). Usage: replica-error.py WIDTH TRACE...
"""
import bisect, math, sys

width = float(sys.argv[1])
own, reps = {}, []
for path in sys.argv[2:]:
    with open(path) as f:
        for line in f:
            k, *v = line.strip().split(',')
            if k == 'o':
                own.setdefault(int(v[1]), []).append((float(v[0]), float(v[2]), float(v[3]), float(v[4])))
            elif k == 'r':
                reps.append((float(v[0]), int(v[1]), float(v[2]), float(v[3])))

def wrap(dx):
    return (dx + width / 2) % width - width / 2

times_of = {vid: [s[0] for s in track] for vid, track in own.items()}
errs, radii = [], []
for t, vid, x, z in reps:
    track = own.get(vid)
    if not track: continue
    times = times_of[vid]
    i = bisect.bisect_left(times, t)
    if i == 0 or i >= len(track): continue
    a, b = track[i - 1], track[i]
    if b[0] - a[0] > 100: continue  # a gap in the owner's trace (its storm died or it left)
    f = (t - a[0]) / (b[0] - a[0])
    ox = a[1] + wrap(b[1] - a[1]) * f
    oz = a[2] + (b[2] - a[2]) * f
    e = math.hypot(wrap(x - ox), z - oz)
    r = 0.45 * (a[3] + (b[3] - a[3]) * f)
    errs.append(e); radii.append(e / r if r > 0 else 0)

def pct(xs, p):
    xs = sorted(xs); return xs[min(len(xs) - 1, int(p / 100 * len(xs)))] if xs else float('nan')

print(f"samples {len(errs)}  median {pct(errs, 50):.3f} u ({pct(radii, 50):.2f} radii)  p99 {pct(errs, 99):.3f} u ({pct(radii, 99):.2f} radii)  max {max(errs) if errs else float('nan'):.3f} u")

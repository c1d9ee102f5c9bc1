#!/usr/bin/env python3
"""Writes assets/art/own/board.svg: the battle board's background (grass, flowers, the walkers' sandy path and the
meadow where the twelve slots stand). The path corners must match ArtCatalog.BoardPath."""
import os
import random

r = random.Random(7)
W, H = 640, 1136
# Path corners in canvas units (origin at the centre, y up).
PATH = [(-380, 430), (220, 430), (220, 260), (-220, 260), (-220, 90), (-380, 90)]


def svgpt(p):
    return (p[0] + W / 2, H / 2 - p[1])


def near_path(x, y, margin=55):
    sp = list(map(svgpt, PATH))
    for (x1, y1), (x2, y2) in zip(sp, sp[1:]):
        if x1 == x2 and min(y1, y2) - margin <= y <= max(y1, y2) + margin and abs(x - x1) < margin:
            return True
        if y1 == y2 and min(x1, x2) - margin <= x <= max(x1, x2) + margin and abs(y - y1) < margin:
            return True
    return False


pts = " ".join(f"{x:.0f},{y:.0f}" for x, y in map(svgpt, PATH))
out = [f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {W} {H}" width="{W}" height="{H}">',
       '<defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#A8DA74"/>'
       '<stop offset="1" stop-color="#84C35A"/></linearGradient></defs>',
       f'<rect width="{W}" height="{H}" fill="url(#g)"/>']
for i in range(0, H, 72):
    out.append(f'<rect y="{i}" width="{W}" height="36" fill="#FFFFFF" opacity="0.05"/>')
# The meadow where the slots stand, and a darker strip under the bottom buttons.
out.append('<rect x="16" y="600" width="608" height="452" rx="34" fill="#76B64F"/>')
out.append('<rect x="16" y="600" width="608" height="452" rx="34" fill="none" stroke="#BFE59A" stroke-width="6" opacity="0.8"/>')
out.append('<rect x="0" y="1064" width="640" height="72" fill="#6AA845"/>')
for _ in range(140):
    x, y = r.uniform(10, 630), r.uniform(10, 1120)
    if near_path(x, y):
        continue
    s = r.uniform(0.7, 1.3)
    c = r.choice(["#5E9E3C", "#6DAE45", "#8FCB62"])
    out.append(f'<path fill="{c}" d="M{x:.0f} {y:.0f}l{-6*s:.1f} {-12*s:.1f} {8*s:.1f} {9*s:.1f} {2*s:.1f} {-14*s:.1f} '
               f'{4*s:.1f} {14*s:.1f} {7*s:.1f} {-10*s:.1f} {-5*s:.1f} {13*s:.1f}z"/>')
for _ in range(46):
    x, y = r.uniform(14, 626), r.uniform(14, 590)
    if near_path(x, y):
        continue
    c = r.choice(["#FFFFFF", "#FFE066", "#FFB3C6", "#C9B8FF"])
    out.append(f'<g transform="translate({x:.0f} {y:.0f})"><circle r="3.2" cx="-3" fill="{c}"/><circle r="3.2" cx="3" fill="{c}"/>'
               f'<circle r="3.2" cy="-3" fill="{c}"/><circle r="3.2" cy="3" fill="{c}"/><circle r="2.4" fill="#F5A623"/></g>')
out.append(f'<polyline points="{pts}" fill="none" stroke="#C8A86A" stroke-width="84" stroke-linejoin="round" stroke-linecap="round"/>')
out.append(f'<polyline points="{pts}" fill="none" stroke="#EBD59E" stroke-width="70" stroke-linejoin="round" stroke-linecap="round"/>')
out.append(f'<polyline points="{pts}" fill="none" stroke="#F5E6BC" stroke-width="26" stroke-linejoin="round" stroke-linecap="round" opacity="0.6"/>')
sp = list(map(svgpt, PATH))
for (x1, y1), (x2, y2) in zip(sp, sp[1:]):
    for _ in range(10):
        t = r.random()
        x = x1 + (x2 - x1) * t + r.uniform(-24, 24)
        y = y1 + (y2 - y1) * t + r.uniform(-24, 24)
        out.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="{r.uniform(3, 6):.1f}" ry="{r.uniform(2, 4):.1f}" fill="#CDB27C"/>')
out.append('</svg>')
dest = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "art", "own", "board.svg")
with open(dest, "w") as f:
    f.write("\n".join(out) + "\n")

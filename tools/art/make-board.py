#!/usr/bin/env python3
"""Writes assets/art/own/board.svg, the battle board's background (grass, the walkers' sandy path, trees, bushes,
rocks, a pond and flowers round the edges), and assets/art/own/hud-band.svg, the lower edge of the hedge the top bar
stands on.

The path corners must match ArtCatalog.BoardPath (a test reads them back from the picture). The meadow with the
twelve slots, the bottom dock and the top bar are drawn by the game over this picture, so the scenery keeps to the
strips the path leaves free: above the upper lane (under the hedge), between the two lanes, right of the turn and
between the meadow and the dock."""
import math
import os
import random

r = random.Random(11)
W, H = 640, 1136
# Path corners in canvas units (origin at the centre, y up).
PATH = [(-380, 220), (230, 220), (230, 155), (230, 90), (-380, 90)]
PATH_WIDTH = 84
# Canvas rectangles the game covers: the meadow panel and the bottom dock (centre x, centre y, width, height).
MEADOW = (0, -145, 612, 370)
DOCK = (0, -480, 628, 150)
# The hedge under the top bar covers the canvas from its top edge down to this line.
HEDGE_BOTTOM = 420
# The hedge's colour: the game fills the hedge with it above the picture of its lower edge.
HEDGE = "#3F7A2E"

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "art", "own")


def svgpt(p):
    return (p[0] + W / 2, H / 2 - p[1])


def near_path(x, y, margin):
    """Whether the SVG point (x, y) lies within margin of the path's centre line."""
    sp = list(map(svgpt, PATH))
    for (x1, y1), (x2, y2) in zip(sp, sp[1:]):
        if x1 == x2 and min(y1, y2) - margin <= y <= max(y1, y2) + margin and abs(x - x1) < margin:
            return True
        if y1 == y2 and min(x1, x2) - margin <= x <= max(x1, x2) + margin and abs(y - y1) < margin:
            return True
    return False


def in_rect(x, y, rect, margin=0):
    cx, cy, w, h = rect
    sx, sy = svgpt((cx, cy))
    return abs(x - sx) < w / 2 + margin and abs(y - sy) < h / 2 + margin


def free(x, y, margin):
    """Scenery may stand here: clear of the path, the meadow and the dock."""
    return not near_path(x, y, PATH_WIDTH / 2 + margin) and not in_rect(x, y, MEADOW, margin) and not in_rect(x, y, DOCK, margin)


def tree(out, x, y, s):
    """A round tree whose trunk stands on (x, y)."""
    out.append(f'<ellipse cx="{x:.0f}" cy="{y + 2:.0f}" rx="{26 * s:.1f}" ry="{7 * s:.1f}" fill="#4F8A33" opacity="0.55"/>')
    out.append(f'<rect x="{x - 5 * s:.1f}" y="{y - 26 * s:.1f}" width="{10 * s:.1f}" height="{28 * s:.1f}" rx="{3 * s:.1f}" fill="#8D5A32"/>')
    for dx, dy, rr, c in ((-14, -40, 20, "#3F8F3A"), (14, -42, 19, "#3F8F3A"), (0, -58, 23, "#4FA444"), (-6, -62, 12, "#6CC05A")):
        out.append(f'<circle cx="{x + dx * s:.1f}" cy="{y + dy * s:.1f}" r="{rr * s:.1f}" fill="{c}"/>')
    for _ in range(3):
        out.append(f'<circle cx="{x + r.uniform(-18, 18) * s:.1f}" cy="{y + r.uniform(-62, -34) * s:.1f}" r="{3 * s:.1f}" fill="#E8503A"/>')


def bush(out, x, y, s):
    out.append(f'<ellipse cx="{x:.0f}" cy="{y + 1:.0f}" rx="{22 * s:.1f}" ry="{5 * s:.1f}" fill="#4F8A33" opacity="0.5"/>')
    for dx, dy, rr, c in ((-12, -9, 12, "#4E9B3F"), (12, -9, 12, "#4E9B3F"), (0, -15, 14, "#5DB04B"), (-4, -19, 6, "#7CCB66")):
        out.append(f'<circle cx="{x + dx * s:.1f}" cy="{y + dy * s:.1f}" r="{rr * s:.1f}" fill="{c}"/>')


def rock(out, x, y, s):
    out.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="{13 * s:.1f}" ry="{9 * s:.1f}" fill="#9AA3A8"/>')
    out.append(f'<ellipse cx="{x - 3 * s:.1f}" cy="{y - 3 * s:.1f}" rx="{7 * s:.1f}" ry="{4 * s:.1f}" fill="#C4CBCF"/>')


def flower(out, x, y):
    c = r.choice(["#FFFFFF", "#FFE066", "#FFB3C6", "#C9B8FF"])
    out.append(f'<g transform="translate({x:.0f} {y:.0f})"><circle r="3.2" cx="-3" fill="{c}"/><circle r="3.2" cx="3" fill="{c}"/>'
               f'<circle r="3.2" cy="-3" fill="{c}"/><circle r="3.2" cy="3" fill="{c}"/><circle r="2.4" fill="#F5A623"/></g>')


def tuft(out, x, y, s):
    c = r.choice(["#5E9E3C", "#6DAE45", "#8FCB62"])
    out.append(f'<path fill="{c}" d="M{x:.0f} {y:.0f}l{-6*s:.1f} {-12*s:.1f} {8*s:.1f} {9*s:.1f} {2*s:.1f} {-14*s:.1f} '
               f'{4*s:.1f} {14*s:.1f} {7*s:.1f} {-10*s:.1f} {-5*s:.1f} {13*s:.1f}z"/>')


def board():
    out = [f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {W} {H}" width="{W}" height="{H}">',
           '<defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#A2D46E"/>'
           '<stop offset="1" stop-color="#86C45C"/></linearGradient>'
           '<radialGradient id="pond" cx="0.45" cy="0.4" r="0.7"><stop offset="0" stop-color="#9FE0F5"/>'
           '<stop offset="1" stop-color="#4FB0D8"/></radialGradient></defs>',
           f'<rect width="{W}" height="{H}" fill="url(#g)"/>']
    for i in range(0, H, 72):
        out.append(f'<rect y="{i}" width="{W}" height="36" fill="#FFFFFF" opacity="0.05"/>')
    for _ in range(220):
        x, y = r.uniform(6, 634), r.uniform(6, 1130)
        if free(x, y, 4):
            tuft(out, x, y, r.uniform(0.7, 1.3))
    for _ in range(90):
        x, y = r.uniform(10, 630), r.uniform(10, 1126)
        if free(x, y, 6):
            flower(out, x, y)

    # The path: a darker edge, the sand, a worn lighter middle and pebbles.
    pts = " ".join(f"{x:.0f},{y:.0f}" for x, y in map(svgpt, PATH))
    out.append(f'<polyline id="path" points="{pts}" fill="none" stroke="#C29F5E" stroke-width="{PATH_WIDTH}" stroke-linejoin="round" stroke-linecap="round"/>')
    out.append(f'<polyline points="{pts}" fill="none" stroke="#EBD59E" stroke-width="{PATH_WIDTH - 14}" stroke-linejoin="round" stroke-linecap="round"/>')
    out.append(f'<polyline points="{pts}" fill="none" stroke="#F5E6BC" stroke-width="26" stroke-linejoin="round" stroke-linecap="round" opacity="0.6"/>')
    sp = list(map(svgpt, PATH))
    for (x1, y1), (x2, y2) in zip(sp, sp[1:]):
        for _ in range(int(math.hypot(x2 - x1, y2 - y1) / 40)):
            t = r.random()
            x = x1 + (x2 - x1) * t + r.uniform(-26, 26)
            y = y1 + (y2 - y1) * t + r.uniform(-26, 26)
            out.append(f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="{r.uniform(3, 6):.1f}" ry="{r.uniform(2, 4):.1f}" fill="#CDB27C"/>')

    # Above the upper lane, just under the hedge: a row of trees and bushes, with a pond right of the turn.
    lane_top = H / 2 - PATH[0][1] - PATH_WIDTH / 2
    hedge = H / 2 - HEDGE_BOTTOM
    out.append(f'<ellipse cx="600" cy="{lane_top - 34:.0f}" rx="40" ry="20" fill="#7A6A45" opacity="0.35"/>')
    out.append(f'<ellipse cx="600" cy="{lane_top - 38:.0f}" rx="38" ry="17" fill="url(#pond)"/>')
    out.append(f'<ellipse cx="590" cy="{lane_top - 42:.0f}" rx="12" ry="4" fill="#FFFFFF" opacity="0.6"/>')
    for i, x in enumerate(range(30, 560, 86)):
        y = lane_top - 6 - r.uniform(0, 8)
        if i % 2 == 0:
            tree(out, x + r.uniform(-8, 8), y, r.uniform(0.8, 0.95))
        else:
            bush(out, x + r.uniform(-8, 8), y + 2, r.uniform(0.8, 1.0))
    for x in (70, 250, 470):
        rock(out, x + r.uniform(-10, 10), hedge + r.uniform(18, 28), r.uniform(0.6, 0.8))

    # Between the two lanes: a low fence with flowers and stones along it.
    mid = (H / 2 - PATH[0][1] + H / 2 - PATH[-1][1]) / 2
    out.append(f'<rect x="20" y="{mid - 6:.0f}" width="470" height="6" rx="3" fill="#B07A46"/>')
    out.append(f'<rect x="20" y="{mid + 6:.0f}" width="470" height="6" rx="3" fill="#B07A46"/>')
    for x in range(24, 492, 52):
        out.append(f'<rect x="{x}" y="{mid - 16:.0f}" width="9" height="34" rx="3" fill="#C88D52"/>')
    for x in range(48, 480, 52):
        flower(out, x + r.uniform(-6, 6), mid + r.uniform(-12, 12))

    # Between the meadow and the dock: bushes and rocks at the corners.
    low = (H / 2 - (MEADOW[1] - MEADOW[3] / 2) + H / 2 - (DOCK[1] + DOCK[3] / 2)) / 2
    for x, kind in ((26, bush), (110, rock), (530, rock), (614, bush)):
        kind(out, x, low + 12, 0.8)
    out.append('</svg>')
    with open(os.path.join(OUT, "board.svg"), "w") as f:
        f.write("\n".join(out) + "\n")


def hud_band():
    """The lower edge of the hedge under the top bar: a row of bushes with flowers. The game fills the hedge above it
    with its solid colour (HEDGE), so nothing of the board shows through."""
    h = 60
    out = [f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {W} {h}" width="{W}" height="{h}">',
           f'<rect x="0" y="0" width="{W}" height="20" fill="{HEDGE}"/>']
    # The shadow the hedge casts, then its bumps along the lower edge, lit from above.
    for x in range(-10, W + 30, 36):
        out.append(f'<circle cx="{x + 4}" cy="{h - 30}" r="24" fill="#2E5A22" opacity="0.35"/>')
    for x in range(-10, W + 30, 36):
        out.append(f'<circle cx="{x}" cy="{h - 36}" r="24" fill="{HEDGE}"/>')
    for x in range(-10, W + 30, 36):
        out.append(f'<circle cx="{x - 6}" cy="{h - 44}" r="9" fill="#5FA343"/>')
    for _ in range(18):
        x, y = r.uniform(0, W), r.uniform(h - 52, h - 30)
        out.append(f'<circle cx="{x:.0f}" cy="{y:.0f}" r="3" fill="{r.choice(["#FFFFFF", "#FFB3C6", "#FFE066"])}"/>')
    out.append('</svg>')
    with open(os.path.join(OUT, "hud-band.svg"), "w") as f:
        f.write("\n".join(out) + "\n")


board()
hud_band()

#!/usr/bin/env python3
"""Writes assets/art/own/bullets/seed-RRGGBB.svg: the plants' seed bullet in each plant's trail colour, read from the
plant table's source. The shot's image is shown as it is (no tint is applied to it), so each colour is its own file.
A colour that is not six hex digits gets no file; the catalogue gives that plant the plain white seed. The banana
plant's shot is a banana, so its colour gets no seed either."""
import os
import re

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.join(here, "..", "..")
table = open(os.path.join(root, "src", "Quorlen.Game", "tables", "DB_plant.cs"), encoding="utf-8").read()
out = os.path.join(root, "assets", "art", "own", "bullets")


def shade(rgb, k):
    return tuple(max(0, min(255, round(c * k))) for c in rgb)


def tint(rgb, w):
    return tuple(round(c + (255 - c) * w) for c in rgb)


def hexs(rgb):
    return "#" + "".join(f"{c:02X}" for c in rgb)


colours = set()
for args in re.findall(r'add\(map, "\d+", (.*)\);', table):
    cells = re.findall(r'"([^"]*)"', args)
    colour, prefab = cells[-2], cells[-4]
    # The banana plant lobs bananas: its shot is its own picture, not a seed.
    if prefab == "XiangJiao":
        continue
    if re.fullmatch(r"[0-9a-fA-F]{6}", colour):
        colours.add(colour.lower())

os.makedirs(out, exist_ok=True)
for f in os.listdir(out):
    os.remove(os.path.join(out, f))
for colour in sorted(colours):
    rgb = tuple(int(colour[i:i + 2], 16) for i in (0, 2, 4))
    svg = ('<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 36 24">'
           f'<path fill="{hexs(shade(rgb, 0.55))}" d="M1 12C6 4.5 14 1 23 1c7 0 12 4.5 12 11s-5 11-12 11C14 23 6 19.5 1 12z"/>'
           f'<path fill="{hexs(rgb)}" d="M4 12C8.5 6 15 3.5 22.5 3.5 28 3.5 32.5 7 32.5 12S28 20.5 22.5 20.5C15 20.5 8.5 18 4 12z"/>'
           f'<path fill="{hexs(shade(rgb, 0.82))}" d="M8 12.5c5 4 10 5.5 15.5 5.5 4 0 7-1.5 8.5-4-2 4.5-5.5 6.5-9.5 6.5C15 20.5 10.5 17.5 8 12.5z"/>'
           f'<ellipse fill="{hexs(tint(rgb, 0.65))}" cx="24" cy="8.5" rx="5" ry="2.4"/>'
           '</svg>\n')
    with open(os.path.join(out, f"seed-{colour}.svg"), "w") as f:
        f.write(svg)
print(f"{len(colours)} seeds written to {out}")

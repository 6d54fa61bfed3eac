#!/usr/bin/env python3
"""Draws Orv's level pictures and writes their level assets.

Every motif below is a short drawing recipe: filled shapes in a unit square (x to the right,
y downwards, as the picture is seen), painted in order, then a one-pixel outline. A recipe is
rasterised at the level's size by testing each pixel's centre, trimmed to its opaque pixels and,
for levels with a block factor, enlarged so that each brick covers block x block pixels.

The wall the builder makes is predicted here with its own sampling rule, so the printed table
is what the game will build: the brick template is a unit cube, so a brick sits every
`brickSize` world units and the builder reads every int(brickSize * pixelStep)-th pixel, from
the bottom-left; a pixel with alpha above 0.5 becomes a brick.

Python 3 standard library only. Run from anywhere:
    python3 tools/levels/make_levels.py                  # write the assets, print the table
    python3 tools/levels/make_levels.py --check          # fail if the committed assets differ
    python3 tools/levels/make_levels.py --sheet out.png  # also draw a contact sheet
"""

from __future__ import annotations

import argparse
import json
import math
import random
import struct
import sys
import zlib
from dataclasses import dataclass, field
from pathlib import Path
from typing import Callable

REPO = Path(__file__).resolve().parents[2]
ASSETS = REPO / "src" / "Orv.Game" / "assets"

# Colour tolerance of the brick-material cache; colours closer than this share one material.
CHEAT_BOUND = 0.15
# Colours of one picture differ by at least this much in some channel (0..255), so that the
# cache keeps every shade apart.
MIN_CHANNEL_GAP = 45
MAX_COLOURS = 11
# The wall is sized to about this many world units along its longer side.
WALL_SPAN = 12.0
# Sprites of the bonus-progress panel are enlarged so that the panel's filtering stays crisp.
SPRITE_ZOOM = 4


# ---------------------------------------------------------------------------------------------
# PNG writing (RGBA, 8 bits a channel, rows top first)
# ---------------------------------------------------------------------------------------------

def png_bytes(width: int, height: int, rows: list[list[tuple[int, int, int, int]]]) -> bytes:
    raw = bytearray()
    for row in rows:
        raw.append(0)  # filter: none
        for r, g, b, a in row:
            raw += bytes((r, g, b, a))

    def chunk(kind: bytes, data: bytes) -> bytes:
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) +
            chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b""))


CLEAR = (0, 0, 0, 0)


def hex_rgb(text: str) -> tuple[int, int, int]:
    text = text.lstrip("#")
    return int(text[0:2], 16), int(text[2:4], 16), int(text[4:6], 16)


# ---------------------------------------------------------------------------------------------
# Shapes: predicates over the unit square
# ---------------------------------------------------------------------------------------------

Shape = Callable[[float, float], bool]


def circle(cx: float, cy: float, r: float) -> Shape:
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx: float, cy: float, rx: float, ry: float) -> Shape:
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0


def rect(x0: float, y0: float, x1: float, y1: float) -> Shape:
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def round_rect(x0: float, y0: float, x1: float, y1: float, r: float) -> Shape:
    def inside(x: float, y: float) -> bool:
        if not (x0 <= x <= x1 and y0 <= y <= y1):
            return False
        dx = max(x0 + r - x, 0.0, x - (x1 - r))
        dy = max(y0 + r - y, 0.0, y - (y1 - r))
        return dx * dx + dy * dy <= r * r
    return inside


def poly(*points: tuple[float, float]) -> Shape:
    pts = list(points)

    def inside(x: float, y: float) -> bool:
        hit = False
        j = len(pts) - 1
        for i in range(len(pts)):
            xi, yi = pts[i]
            xj, yj = pts[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                hit = not hit
            j = i
        return hit
    return inside


def segment(x0: float, y0: float, x1: float, y1: float, r: float) -> Shape:
    """A thick line with round ends."""
    def inside(x: float, y: float) -> bool:
        dx, dy = x1 - x0, y1 - y0
        length = dx * dx + dy * dy
        t = 0.0 if length == 0 else max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / length))
        px, py = x0 + t * dx - x, y0 + t * dy - y
        return px * px + py * py <= r * r
    return inside


def arc(cx: float, cy: float, r: float, width: float, a0: float, a1: float) -> Shape:
    """A ring band between angles a0..a1 in degrees (0 = right, 90 = down)."""
    def inside(x: float, y: float) -> bool:
        d = math.hypot(x - cx, y - cy)
        if abs(d - r) > width / 2:
            return False
        a = math.degrees(math.atan2(y - cy, x - cx)) % 360
        return (a0 <= a <= a1) if a0 <= a1 else (a >= a0 or a <= a1)
    return inside


def star(cx: float, cy: float, outer: float, inner: float, points: int = 5, turn: float = -90) -> Shape:
    corners = []
    for i in range(points * 2):
        a = math.radians(turn + i * 180 / points)
        r = outer if i % 2 == 0 else inner
        corners.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(*corners)


def union(*shapes: Shape) -> Shape:
    return lambda x, y: any(s(x, y) for s in shapes)


def inter(*shapes: Shape) -> Shape:
    return lambda x, y: all(s(x, y) for s in shapes)


def minus(shape: Shape, *holes: Shape) -> Shape:
    return lambda x, y: shape(x, y) and not any(h(x, y) for h in holes)


def moved(shape: Shape, dx: float, dy: float) -> Shape:
    return lambda x, y: shape(x - dx, y - dy)


def mirrored(shape: Shape) -> Shape:
    """The shape reflected about the vertical centre line."""
    return lambda x, y: shape(1.0 - x, y)


def pair(shape: Shape) -> Shape:
    """The shape and its mirror image."""
    return union(shape, mirrored(shape))


# ---------------------------------------------------------------------------------------------
# Canvas
# ---------------------------------------------------------------------------------------------

class Canvas:
    """A square grid of palette names (None = transparent), row 0 at the top."""

    def __init__(self, size: int, palette: dict[str, str]):
        self.size = size
        self.p = 1.0 / size  # one pixel in unit-square coordinates
        self.palette = {name: hex_rgb(value) for name, value in palette.items()}
        self.cells: list[list[str | None]] = [[None] * size for _ in range(size)]

    def _centre(self, i: int) -> float:
        return (i + 0.5) / self.size

    def fill(self, shape: Shape, colour: str | None, over: str | tuple[str, ...] | None = None) -> None:
        """Paints the shape; with `over`, only onto pixels of those colours."""
        if colour is not None and colour not in self.palette:
            raise KeyError(colour)
        allowed = (over,) if isinstance(over, str) else over
        for row in range(self.size):
            y = self._centre(row)
            for col in range(self.size):
                if allowed is not None and self.cells[row][col] not in allowed:
                    continue
                if shape(self._centre(col), y):
                    self.cells[row][col] = colour

    def rim(self, shape: Shape, dx: float, dy: float, colour: str, over: str | tuple[str, ...] | None = None) -> None:
        """Shades the edge of the shape that faces away from (dx, dy)."""
        self.fill(minus(shape, moved(shape, dx, dy)), colour, over)

    def outline(self, colour: str, diagonal: bool = False) -> None:
        """Rings the whole silhouette with one pixel of colour, outside the shapes."""
        near = [(-1, 0), (1, 0), (0, -1), (0, 1)]
        if diagonal:
            near += [(-1, -1), (-1, 1), (1, -1), (1, 1)]
        marks = []
        for row in range(self.size):
            for col in range(self.size):
                if self.cells[row][col] is not None:
                    continue
                for dr, dc in near:
                    r, c = row + dr, col + dc
                    if 0 <= r < self.size and 0 <= c < self.size and self.cells[r][c] not in (None, colour):
                        marks.append((row, col))
                        break
        for row, col in marks:
            self.cells[row][col] = colour

    def edge(self, colour: str, inside: str | tuple[str, ...], against: str | tuple[str, ...] | None = None) -> None:
        """Turns the pixels of `inside` that touch `against` (default: transparent) into colour."""
        inside = (inside,) if isinstance(inside, str) else inside
        against = (None,) if against is None else ((against,) if isinstance(against, str) else against)
        marks = []
        for row in range(self.size):
            for col in range(self.size):
                if self.cells[row][col] not in inside:
                    continue
                for dr, dc in ((-1, 0), (1, 0), (0, -1), (0, 1)):
                    r, c = row + dr, col + dc
                    out = not (0 <= r < self.size and 0 <= c < self.size)
                    if (out and None in against) or (not out and self.cells[r][c] in against):
                        marks.append((row, col))
                        break
        for row, col in marks:
            self.cells[row][col] = colour

    def stamp(self, rows: list[str], key: dict[str, str | None], block: int = 1) -> None:
        """Copies ASCII art onto the canvas, centred, each character block x block pixels."""
        height, width = len(rows) * block, max(len(r) for r in rows) * block
        top, left = (self.size - height) // 2, (self.size - width) // 2
        for r, line in enumerate(rows):
            for c, ch in enumerate(line):
                if ch == " " or ch == ".":
                    continue
                colour = key[ch]
                for dr in range(block):
                    for dc in range(block):
                        self.cells[top + r * block + dr][left + c * block + dc] = colour


# ---------------------------------------------------------------------------------------------
# Motifs
# ---------------------------------------------------------------------------------------------

# The first level's heart is drawn brick by brick: few, large bricks that a first throw can
# mostly clear, still a heart at a glance.
HEART = [
    ".oo...oo.",
    "orro.orro",
    "owrrorrro",
    "orrrrrrro",
    "orrrrrrdo",
    ".orrrrdo.",
    "..orrdo..",
    "...odo...",
    "....o....",
]


def draw_heart(c: Canvas) -> None:
    c.stamp(HEART, {"r": "red", "d": "dark", "w": "white", "o": "line"})


def draw_mushroom(c: Canvas) -> None:
    cap = inter(ellipse(0.5, 0.55, 0.47, 0.45), rect(0, 0, 1, 0.6))
    stem = round_rect(0.33, 0.54, 0.67, 0.93, 0.08)
    c.fill(stem, "cream")
    c.rim(stem, -2.5 * c.p, 0, "shade", over="cream")
    c.fill(rect(0.08, 0.55, 0.92, 0.62), "gill")
    c.fill(cap, "red")
    c.rim(cap, -2 * c.p, -2 * c.p, "dark", over="red")
    for x, y, r in ((0.5, 0.22, 0.11), (0.24, 0.42, 0.085), (0.76, 0.42, 0.085), (0.28, 0.2, 0.05), (0.73, 0.2, 0.06)):
        c.fill(circle(x, y, r), "white", over=("red", "dark"))
    c.fill(pair(ellipse(0.43, 0.72, 0.025, 0.05)), "line", over=("cream", "shade"))
    c.outline("line")


def draw_fish(c: Canvas) -> None:
    body = ellipse(0.46, 0.5, 0.36, 0.24)
    tail = poly((0.74, 0.5), (0.97, 0.27), (0.92, 0.5), (0.97, 0.73))
    top_fin = poly((0.3, 0.3), (0.5, 0.14), (0.62, 0.3))
    low_fin = poly((0.42, 0.7), (0.52, 0.84), (0.6, 0.7))
    for fin in (tail, top_fin, low_fin):
        c.fill(fin, "fin")
    c.fill(body, "orange")
    c.rim(body, 0, -2.5 * c.p, "deep", over="orange")
    for band in (ellipse(0.3, 0.5, 0.05, 0.3), ellipse(0.55, 0.5, 0.055, 0.3)):
        c.fill(band, "white", over=("orange", "deep"))
    c.edge("black", "white", ("orange", "deep"))
    c.fill(circle(0.2, 0.44, 0.045), "black", over=("orange", "deep", "white"))
    c.fill(circle(0.19, 0.43, 0.017), "white", over="black")
    for x, y, r in ((0.07, 0.2, 0.035), (0.13, 0.08, 0.025)):
        c.fill(circle(x, y, r), "bubble")
    c.outline("black")


def draw_apple(c: Canvas) -> None:
    apple = union(circle(0.36, 0.58, 0.3), circle(0.64, 0.58, 0.3), ellipse(0.5, 0.7, 0.28, 0.24))
    apple = minus(apple, ellipse(0.5, 0.26, 0.07, 0.06))
    c.fill(apple, "red")
    c.rim(apple, -2.5 * c.p, -2.5 * c.p, "dark", over="red")
    c.fill(ellipse(0.3, 0.5, 0.06, 0.12), "shine", over="red")
    c.fill(segment(0.5, 0.32, 0.54, 0.1, 0.025), "stem")
    # A lens between two circles, pointing from the stem up and to the right.
    leaf = inter(circle(0.732, 0.309, 0.221), circle(0.608, -0.009, 0.221))
    c.fill(leaf, "leaf")
    c.fill(inter(leaf, segment(0.56, 0.19, 0.78, 0.11, 0.012)), "vein")
    c.outline("line")


def draw_duck(c: Canvas) -> None:
    body = union(ellipse(0.52, 0.7, 0.4, 0.24), poly((0.8, 0.55), (0.97, 0.42), (0.92, 0.66)))
    head = circle(0.38, 0.34, 0.2)
    c.fill(body, "yellow")
    c.fill(head, "yellow")
    c.rim(union(body, head), -2.5 * c.p, -2.5 * c.p, "shade", over="yellow")
    wing = inter(ellipse(0.6, 0.66, 0.22, 0.12), minus(rect(0, 0, 1, 1), ellipse(0.55, 0.58, 0.2, 0.09)))
    c.fill(wing, "shade", over="yellow")
    beak = union(ellipse(0.14, 0.38, 0.1, 0.05), ellipse(0.15, 0.43, 0.08, 0.035))
    c.fill(beak, "beak")
    c.fill(rect(0.05, 0.4, 0.22, 0.41), "line", over="beak")
    c.fill(circle(0.33, 0.29, 0.04), "line", over="yellow")
    c.fill(circle(0.32, 0.28, 0.014), "white", over="line")
    c.fill(ellipse(0.42, 0.39, 0.05, 0.03), "cheek", over="yellow")
    c.outline("line")


def draw_cat(c: Canvas) -> None:
    head = ellipse(0.5, 0.58, 0.4, 0.33)
    ears = pair(poly((0.12, 0.48), (0.14, 0.08), (0.44, 0.3)))
    inner = pair(poly((0.18, 0.4), (0.19, 0.17), (0.36, 0.31)))
    c.fill(ears, "orange")
    c.fill(head, "orange")
    c.fill(inner, "pink")
    c.rim(union(head, ears), -2.5 * c.p, -2.5 * c.p, "stripe", over="orange")
    for dx in (-0.08, 0.0, 0.08):
        c.fill(segment(0.5 + dx, 0.27, 0.5 + dx * 0.8, 0.38, 0.017), "stripe", over="orange")
    muzzle = union(ellipse(0.42, 0.74, 0.11, 0.09), ellipse(0.58, 0.74, 0.11, 0.09))
    c.fill(muzzle, "white", over=("orange", "stripe"))
    c.fill(pair(ellipse(0.33, 0.54, 0.075, 0.08)), "eye", over=("orange", "stripe"))
    c.fill(pair(ellipse(0.33, 0.54, 0.02, 0.07)), "line", over="eye")
    c.fill(poly((0.45, 0.64), (0.55, 0.64), (0.5, 0.7)), "pink")
    c.fill(segment(0.5, 0.7, 0.5, 0.76, 0.012), "line", over="white")
    for y0, y1 in ((0.7, 0.66), (0.76, 0.77)):
        c.fill(pair(segment(0.02, y1, 0.28, y0, 0.012)), "line")
    c.outline("line")


def draw_house(c: Canvas) -> None:
    c.fill(rect(0.62, 0.1, 0.74, 0.4), "dark")
    c.fill(rect(0.6, 0.07, 0.76, 0.12), "stone")
    c.fill(rect(0.12, 0.45, 0.88, 0.93), "wall")
    c.rim(rect(0.12, 0.45, 0.88, 0.93), 3 * c.p, 0, "stone", over="wall")
    roof = poly((0.02, 0.5), (0.5, 0.12), (0.98, 0.5))
    c.fill(roof, "roof")
    c.fill(minus(roof, moved(roof, 0, -2.5 * c.p)), "dark")
    for row in (0.3, 0.4):
        c.fill(inter(roof, rect(0, row, 1, row + 0.01)), "dark")
    c.fill(rect(0.43, 0.63, 0.6, 0.93), "door")
    c.fill(circle(0.56, 0.79, 0.018), "knob")
    for x in (0.18, 0.67):
        c.fill(rect(x, 0.58, x + 0.16, 0.74), "white")
        c.fill(rect(x + 0.02, 0.6, x + 0.14, 0.72), "glass")
        c.fill(rect(x + 0.075, 0.58, x + 0.085, 0.74), "white")
    c.fill(circle(0.5, 0.36, 0.04), "glass")
    c.outline("line")


def draw_rocket(c: Canvas) -> None:
    body = inter(ellipse(0.5, 0.5, 0.18, 0.45), rect(0, 0, 1, 0.78))
    fins = pair(poly((0.33, 0.5), (0.16, 0.72), (0.16, 0.86), (0.36, 0.76)))
    flame = union(ellipse(0.5, 0.85, 0.1, 0.13), poly((0.4, 0.8), (0.5, 0.99), (0.6, 0.8)))
    c.fill(flame, "orange")
    c.fill(ellipse(0.5, 0.84, 0.05, 0.08), "yellow")
    c.fill(fins, "red")
    c.fill(rect(0.42, 0.76, 0.58, 0.8), "metal")
    c.fill(body, "white")
    c.rim(body, 3 * c.p, 0, "metal", over="white")
    c.fill(inter(body, rect(0, 0, 1, 0.22)), "red")
    c.rim(inter(body, rect(0, 0, 1, 0.22)), 3 * c.p, 0, "dark", over="red")
    c.fill(rect(0.47, 0.48, 0.53, 0.76), "red", over=("white", "metal"))
    c.fill(circle(0.5, 0.36, 0.09), "metal")
    c.fill(circle(0.5, 0.36, 0.065), "glass")
    c.fill(circle(0.48, 0.34, 0.02), "white", over="glass")
    c.outline("line")


def draw_ghost(c: Canvas) -> None:
    top = inter(circle(0.5, 0.42, 0.36), rect(0, 0, 1, 0.42))
    skirt = rect(0.14, 0.42, 0.86, 0.8)
    waves = union(*(circle(0.14 + 0.18 * i + 0.09, 0.8, 0.09) for i in range(4)))
    ghost = union(top, skirt, waves)
    arms = pair(ellipse(0.12, 0.56, 0.08, 0.05))
    c.fill(union(ghost, arms), "white")
    c.rim(union(ghost, arms), 3 * c.p, -1 * c.p, "shade", over="white")
    c.fill(pair(ellipse(0.37, 0.4, 0.07, 0.1)), "eye")
    c.fill(pair(ellipse(0.39, 0.42, 0.035, 0.05)), "pupil", over="eye")
    c.fill(ellipse(0.5, 0.6, 0.07, 0.06), "eye")
    c.fill(pair(ellipse(0.26, 0.54, 0.05, 0.03)), "blush", over=("white", "shade"))
    c.outline("line")


def draw_tree(c: Canvas) -> None:
    c.fill(poly((0.42, 0.55), (0.58, 0.55), (0.62, 0.92), (0.38, 0.92)), "trunk")
    c.fill(poly((0.36, 0.92), (0.64, 0.92), (0.5, 0.84)), "trunk")
    c.rim(rect(0.36, 0.5, 0.64, 0.92), -2 * c.p, 0, "bark", over="trunk")
    crown = union(circle(0.5, 0.3, 0.26), circle(0.28, 0.45, 0.2), circle(0.72, 0.45, 0.2), circle(0.5, 0.5, 0.2))
    c.fill(crown, "green")
    c.rim(crown, -3 * c.p, -3 * c.p, "dark", over="green")
    c.fill(union(circle(0.4, 0.22, 0.09), circle(0.22, 0.4, 0.06)), "light", over="green")
    for x, y in ((0.35, 0.4), (0.62, 0.28), (0.7, 0.52), (0.46, 0.58), (0.24, 0.56), (0.55, 0.44)):
        c.fill(circle(x, y, 0.035), "apple", over=("green", "dark", "light"))
    c.fill(rect(0.1, 0.92, 0.9, 0.97), "dark")
    c.outline("line")


def draw_robot(c: Canvas) -> None:
    c.fill(segment(0.5, 0.06, 0.5, 0.16, 0.015), "dark")
    c.fill(circle(0.5, 0.06, 0.04), "red")
    head = round_rect(0.28, 0.14, 0.72, 0.4, 0.04)
    c.fill(pair(rect(0.24, 0.22, 0.3, 0.32)), "dark")
    c.fill(head, "grey")
    c.rim(head, -2 * c.p, -2 * c.p, "dark", over="grey")
    c.fill(pair(circle(0.4, 0.26, 0.05)), "eye")
    c.fill(pair(circle(0.41, 0.25, 0.018)), "white", over="eye")
    c.fill(rect(0.38, 0.33, 0.62, 0.36), "dark")
    c.fill(pair(rect(0.42, 0.33, 0.44, 0.36)), "light", over="dark")
    c.fill(rect(0.44, 0.4, 0.56, 0.44), "dark")
    body = round_rect(0.22, 0.44, 0.78, 0.78, 0.05)
    c.fill(pair(segment(0.16, 0.48, 0.1, 0.7, 0.04)), "grey")
    c.fill(pair(circle(0.1, 0.74, 0.05)), "dark")
    c.fill(pair(rect(0.3, 0.78, 0.42, 0.93)), "dark")
    c.fill(pair(rect(0.27, 0.92, 0.44, 0.97)), "grey")
    c.fill(body, "grey")
    c.rim(body, -2 * c.p, -2 * c.p, "dark", over="grey")
    c.fill(round_rect(0.32, 0.5, 0.68, 0.68, 0.02), "light")
    c.fill(circle(0.4, 0.59, 0.04), "red")
    c.fill(circle(0.5, 0.59, 0.04), "yellow")
    c.fill(circle(0.6, 0.59, 0.04), "eye")
    c.outline("line")


def draw_sun(c: Canvas) -> None:
    for i in range(12):
        a = math.radians(i * 30)
        tip = (0.5 + 0.49 * math.cos(a), 0.5 + 0.49 * math.sin(a))
        side = 0.09
        l = (0.5 + 0.32 * math.cos(a - side * 2), 0.5 + 0.32 * math.sin(a - side * 2))
        r = (0.5 + 0.32 * math.cos(a + side * 2), 0.5 + 0.32 * math.sin(a + side * 2))
        c.fill(poly(l, tip, r), "ray" if i % 2 == 0 else "ray2")
    disc = circle(0.5, 0.5, 0.34)
    c.fill(disc, "yellow")
    c.rim(disc, -2.5 * c.p, -2.5 * c.p, "gold", over="yellow")
    c.fill(circle(0.4, 0.38, 0.06), "light", over="yellow")
    c.fill(pair(ellipse(0.39, 0.45, 0.035, 0.055)), "line")
    c.fill(pair(circle(0.38, 0.43, 0.013)), "light", over="line")
    c.fill(pair(ellipse(0.3, 0.56, 0.05, 0.03)), "cheek", over=("yellow", "gold"))
    c.fill(arc(0.5, 0.53, 0.12, 0.03, 20, 160), "line")
    c.outline("line")


def draw_star(c: Canvas) -> None:
    shape = star(0.5, 0.53, 0.5, 0.22)
    c.fill(shape, "yellow")
    c.rim(shape, -2 * c.p, -2 * c.p, "gold", over="yellow")
    c.fill(star(0.42, 0.45, 0.12, 0.06), "light", over="yellow")
    c.fill(pair(ellipse(0.43, 0.55, 0.025, 0.05)), "line")
    c.fill(arc(0.5, 0.6, 0.06, 0.025, 20, 160), "line")
    c.fill(pair(ellipse(0.35, 0.63, 0.035, 0.02)), "cheek", over=("yellow", "gold"))
    c.outline("line")


ALIEN = [
    "..g.....g..",
    "...g...g...",
    "..GGGGGGG..",
    ".GGwGGGwGG.",
    "GGGGGGGGGGG",
    "G.GGGGGGG.G",
    "G.G.....G.G",
    "...dd.dd...",
]


def draw_alien(c: Canvas) -> None:
    c.stamp(ALIEN, {"G": "green", "g": "light", "w": "eye", "d": "dark"}, block=max(1, c.size // 13))
    # Shade the lower half of the body a step darker, row by row of the stamp.
    rows = [r for r in range(c.size) if any(c.cells[r])]
    for r in rows[len(rows) * 5 // 8:]:
        for col in range(c.size):
            if c.cells[r][col] == "green":
                c.cells[r][col] = "dark"
    c.outline("line", diagonal=True)


def draw_anchor(c: Canvas) -> None:
    ring = minus(circle(0.5, 0.12, 0.09), circle(0.5, 0.12, 0.045))
    shank = rect(0.45, 0.2, 0.55, 0.86)
    bar = round_rect(0.26, 0.3, 0.74, 0.37, 0.03)
    curve = arc(0.5, 0.6, 0.32, 0.09, 25, 155)
    flukes = pair(poly((0.1, 0.6), (0.28, 0.6), (0.12, 0.78)))
    anchor = union(ring, shank, bar, curve, flukes, circle(0.5, 0.88, 0.06))
    c.fill(anchor, "navy")
    c.rim(anchor, 2 * c.p, 0, "light", over="navy")
    c.fill(circle(0.5, 0.33, 0.035), "gold")
    # A rope wound round the shank.
    for y in (0.44, 0.52, 0.6, 0.68):
        c.fill(segment(0.42, y + 0.03, 0.58, y - 0.03, 0.022), "rope")
    c.outline("line")


def draw_crown(c: Canvas) -> None:
    crown = poly((0.1, 0.78), (0.05, 0.28), (0.3, 0.5), (0.5, 0.18), (0.7, 0.5), (0.95, 0.28), (0.9, 0.78))
    c.fill(crown, "gold")
    c.fill(rect(0.1, 0.7, 0.9, 0.84), "gold")
    c.rim(union(crown, rect(0.1, 0.7, 0.9, 0.84)), -2 * c.p, -2 * c.p, "deep", over="gold")
    c.fill(rect(0.1, 0.7, 0.9, 0.72), "deep")
    for x, y in ((0.05, 0.25), (0.5, 0.15), (0.95, 0.25)):
        c.fill(circle(x, y, 0.05), "pearl")
    c.fill(circle(0.5, 0.58, 0.07), "ruby")
    c.fill(pair(ellipse(0.28, 0.62, 0.05, 0.06)), "sapphire")
    c.fill(pair(circle(0.18, 0.77, 0.025)), "ruby")
    c.fill(circle(0.5, 0.77, 0.03), "emerald")
    c.fill(pair(circle(0.34, 0.77, 0.025)), "emerald")
    c.fill(circle(0.47, 0.55, 0.018), "pearl", over="ruby")
    c.outline("line")


def draw_globe(c: Canvas) -> None:
    """The stress wall: a nearly full disc of many bricks."""
    disc = circle(0.5, 0.5, 0.5)
    c.fill(disc, "ocean")
    rng = random.Random(7)
    # Continents: clusters of random round patches around fixed centres.
    for cx, cy, spread in ((0.3, 0.36, 0.11), (0.68, 0.62, 0.1), (0.72, 0.26, 0.06), (0.34, 0.74, 0.06)):
        blob = union(*(circle(cx + rng.uniform(-spread, spread), cy + rng.uniform(-spread, spread),
                              rng.uniform(0.03, 0.08)) for _ in range(7)))
        c.fill(blob, "land", over=("ocean", "land"))
    c.edge("sand", "land", "ocean")
    for y in (0.05, 0.95):
        c.fill(ellipse(0.5, y, 0.22, 0.07), "ice", over=("ocean", "land", "sand"))
    c.rim(disc, -3 * c.p, -3 * c.p, "deep", over="ocean")


PALETTES: dict[str, dict[str, str]] = {
    "Heart": {"red": "e0283c", "dark": "9c1428", "white": "fff0f0", "line": "50081a"},
    "Mushroom": {"red": "dc2c2c", "dark": "961818", "white": "fcf8f0", "cream": "f0dcb0", "shade": "c8a478",
                 "gill": "8c6446", "line": "3c1e14"},
    "Fish": {"orange": "ff8c1a", "deep": "d25a00", "white": "fafafa", "black": "231e23", "fin": "ffc850",
             "bubble": "8cd2ff"},
    "Apple": {"red": "dc2832", "dark": "96141e", "shine": "ff9696", "stem": "6e4628", "leaf": "50b43c",
              "vein": "287828", "line": "3c0f0f"},
    "Duck": {"yellow": "ffdc32", "shade": "e6a014", "beak": "ff6e14", "white": "ffffff", "cheek": "ffa08c",
             "line": "3c2814"},
    "Cat": {"orange": "f5a03c", "stripe": "c86414", "pink": "ff96aa", "white": "fff5e6", "eye": "78d23c",
            "line": "32190a"},
    "House": {"wall": "f5e1b4", "stone": "c3a582", "roof": "c83c32", "dark": "8c2323",
              "door": "825032", "knob": "ffd23c", "white": "ffffff", "glass": "78c3f0", "line": "321914"},
    "Rocket": {"white": "f5f5fa", "metal": "a0aab9", "red": "e6323c", "dark": "a01e28", "glass": "50aaf0",
               "orange": "ff821e", "yellow": "ffe13c", "line": "1e1e32"},
    "Ghost": {"white": "f5f0ff", "shade": "b9aadc", "eye": "28233c", "pupil": "6e82ff", "blush": "ffa0c8",
              "line": "3c1e78"},
    "Tree": {"green": "46aa3c", "dark": "237828", "light": "96dc5a", "apple": "e6323c", "trunk": "8c5a32",
             "bark": "5a3219", "line": "142814"},
    "Robot": {"grey": "aab4c3", "dark": "5f6978", "light": "c3d7f5", "eye": "32dcf0", "white": "ffffff",
              "red": "f03c3c", "yellow": "ffd228", "line": "1e2328"},
    "Sun": {"yellow": "ffdc28", "gold": "f0a014", "light": "fff596", "ray": "ff6e1e", "ray2": "dc3c28",
            "cheek": "ff8c8c", "line": "783214"},
    "Star": {"yellow": "ffd728", "gold": "e68c14", "light": "fff8b4", "cheek": "ff8c78", "line": "5a2d0a"},
    "Alien": {"green": "50dc50", "light": "b4ff78", "dark": "1e9646", "eye": "ffffff", "line": "0f3219"},
    "Anchor": {"navy": "28468c", "light": "5a82d2", "gold": "ffc832", "rope": "d2aa6e", "line": "0f142d"},
    "Crown": {"gold": "ffcd32", "deep": "d28c14", "pearl": "fffaf0", "ruby": "e61e46", "sapphire": "3264e6",
              "emerald": "1eb45a", "line": "46280a"},
    "Globe": {"ocean": "2d78dc", "deep": "1e4ba0", "land": "46b446", "sand": "e6d282", "ice": "f5faff"},
}

MOTIFS: dict[str, Callable[[Canvas], None]] = {
    "Heart": draw_heart, "Mushroom": draw_mushroom, "Fish": draw_fish, "Apple": draw_apple, "Duck": draw_duck,
    "Cat": draw_cat, "House": draw_house, "Rocket": draw_rocket, "Ghost": draw_ghost, "Tree": draw_tree,
    "Robot": draw_robot, "Sun": draw_sun, "Star": draw_star, "Alien": draw_alien, "Anchor": draw_anchor,
    "Crown": draw_crown, "Globe": draw_globe,
}


# ---------------------------------------------------------------------------------------------
# Levels: name, motif, canvas size and block factor, in play order
# ---------------------------------------------------------------------------------------------

@dataclass
class Level:
    name: str
    motif: str
    size: int           # canvas side before trimming, in bricks
    bonus: bool = False
    stress: bool = False
    block: int = 1      # picture pixels per brick along each side
    brick: float = 0.0  # brick size to use instead of the one that spans WALL_SPAN
    stride: int = 1     # the wall reads every stride-th block: a detailed picture built coarser
    picture: list[list[tuple[int, int, int, int]]] = field(default_factory=list)
    brick_size: float = 0.0
    pixel_step: int = 0

    @property
    def folder(self) -> str:
        return "Bonus Levels" if self.bonus else "Levels"


LEVELS = [
    # The first two walls have few, large bricks, so a new player who aims at the wall wins them
    # with no upgrades: a blast takes in much of the wall, and the last ten may stand.
    Level("Level01", "Heart", 9, brick=0.8),
    Level("Level02", "Mushroom", 28, brick=0.5, stride=2),
    Level("Level03", "Fish", 36),
    Level("Level04", "Apple", 32),
    Level("Level05", "Duck", 36),
    Level("Level06", "Cat", 38),
    Level("Level07", "House", 40),
    Level("Level08", "Rocket", 54),
    Level("Level09", "Ghost", 46),
    Level("Level10", "Tree", 50),
    Level("Level11", "Robot", 56),
    Level("Level12", "Sun", 64),
    Level("Bonus01", "Star", 28, bonus=True, block=2),
    Level("Bonus02", "Alien", 40, bonus=True),
    Level("Bonus03", "Anchor", 40, bonus=True),
    Level("Bonus04", "Crown", 44, bonus=True),
    Level("Stress3000", "Globe", 70, stress=True),
]


def render(level: Level) -> list[list[tuple[int, int, int, int]]]:
    palette = PALETTES[level.motif]
    canvas = Canvas(level.size, palette)
    MOTIFS[level.motif](canvas)
    rows = [r for r in range(canvas.size) if any(canvas.cells[r])]
    cols = [c for c in range(canvas.size) if any(canvas.cells[r][c] for r in range(canvas.size))]
    picture = []
    for r in range(rows[0], rows[-1] + 1):
        line = []
        for c in range(cols[0], cols[-1] + 1):
            name = canvas.cells[r][c]
            line += [CLEAR if name is None else canvas.palette[name] + (255,)] * level.block
        picture += [line] * level.block
    return picture


def f32(value: float) -> float:
    return struct.unpack("<f", struct.pack("<f", value))[0]


def sampling_step(brick_size: float, pixel_step: int) -> int:
    """The builder's step in picture pixels, in single precision as the game computes it."""
    distance = f32(1.0 * f32(brick_size))
    return int(f32(distance * pixel_step))


def choose_steps(level: Level) -> None:
    """A brick size that makes the wall about WALL_SPAN wide (unless the level sets its own), and
    the pixel step that reads one pixel per block (per stride blocks), kept clear of a rounding edge."""
    grid = max(len(level.picture), len(level.picture[0])) // level.block
    level.brick_size = level.brick or max(0.18, min(0.5, round(WALL_SPAN / grid, 2)))
    read = level.block * level.stride
    for step in range(1, 100):
        product = f32(f32(level.brick_size) * step)
        if sampling_step(level.brick_size, step) == read and product - read >= 0.05:
            level.pixel_step = step
            return
    raise ValueError(level.name + ": no pixel step reads one pixel per block")


def sample(level: Level) -> list[tuple[int, int, int]]:
    """The colours of the bricks the builder places, bottom row first, left to right."""
    step = sampling_step(level.brick_size, level.pixel_step)
    height, width = len(level.picture), len(level.picture[0])
    bricks = []
    for y in range(0, (height // step) * step, step):
        row = level.picture[height - 1 - y]  # pictures are stored top row first
        for x in range(0, (width // step) * step, step):
            r, g, b, a = row[x]
            if a / 255 > 0.5:
                bricks.append((r, g, b))
    return bricks


def cached_materials(bricks: list[tuple[int, int, int]]) -> int:
    """How many materials the builder's colour cache makes for these bricks."""
    cache: list[tuple[float, float, float]] = []
    for brick in bricks:
        colour = tuple(v / 255 for v in brick)
        if not any(all(abs(m[i] - colour[i]) <= CHEAT_BOUND for i in range(3)) for m in cache):
            cache.append(colour)
    return len(cache)


def check_palette(level: Level) -> None:
    colours = list(PALETTES[level.motif].values())
    if len(colours) > MAX_COLOURS:
        raise ValueError(level.name + ": more than " + str(MAX_COLOURS) + " colours")
    rgb = [hex_rgb(c) for c in colours]
    for i in range(len(rgb)):
        for j in range(i + 1, len(rgb)):
            if max(abs(a - b) for a, b in zip(rgb[i], rgb[j])) < MIN_CHANNEL_GAP:
                raise ValueError(level.name + ": colours " + colours[i] + " and " + colours[j] + " would share a material")


# ---------------------------------------------------------------------------------------------
# Assets
# ---------------------------------------------------------------------------------------------

def json_text(value: object) -> bytes:
    return (json.dumps(value, indent=2) + "\n").encode("utf-8")


def holder_json(slots: int) -> bytes:
    # One slot per colour plus slot 0, which the cache never colours; the game makes the slots'
    # materials, all unused, when it loads the holder.
    return json_text({"slotCount": slots})


def enlarged(picture: list[list[tuple[int, int, int, int]]], zoom: int,
             paint: Callable[[tuple[int, int, int, int]], tuple[int, int, int, int]]) -> list[list[tuple[int, int, int, int]]]:
    rows = []
    for row in picture:
        line = []
        for pixel in row:
            line += [paint(pixel) if pixel[3] else CLEAR] * zoom
        rows += [line] * zoom
    return rows


def grey(pixel: tuple[int, int, int, int]) -> tuple[int, int, int, int]:
    lum = round(0.299 * pixel[0] + 0.587 * pixel[1] + 0.114 * pixel[2])
    lum = 110 + lum * 120 // 255  # a light grey picture, shading kept
    return (lum, lum, lum, 255)


def silhouette(pixel: tuple[int, int, int, int]) -> tuple[int, int, int, int]:
    return (38, 40, 52, 255)


def build_files(levels: list[Level]) -> dict[Path, bytes]:
    files: dict[Path, bytes] = {}
    for level in levels:
        folder = level.folder
        picture_path = folder + "/Pictures/" + level.motif
        holder_path = folder + "/Material Holders/" + level.name
        build_path = folder + ("/Build Settings/" if level.bonus else "/") + level.name
        files[ASSETS / (picture_path + ".png")] = png_bytes(len(level.picture[0]), len(level.picture), level.picture)
        files[ASSETS / (holder_path + ".json")] = holder_json(len(PALETTES[level.motif]) + 1)
        files[ASSETS / (build_path + ".json")] = json_text({
            "materialHolderInfo": holder_path,
            "brickSize": level.brick_size,
            "textureMap": picture_path,
            "pixelStep": level.pixel_step,
            "materialCheatBound": CHEAT_BOUND,
        })
        if level.bonus:
            sprites = {}
            for kind, paint in (("Background", silhouette), ("Fill", grey), ("Original", lambda p: p)):
                rows = enlarged(level.picture, SPRITE_ZOOM, paint)
                path = folder + "/Sprites/" + level.motif + " " + kind
                files[ASSETS / (path + ".png")] = png_bytes(len(rows[0]), len(rows), rows)
                sprites[kind] = path
            files[ASSETS / (folder + "/" + level.name + ".json")] = json_text({
                "buildSettings": build_path,
                "backgroundImage": sprites["Background"],
                "fillImage": sprites["Fill"],
                "originalImage": sprites["Original"],
            })
    return files


# ---------------------------------------------------------------------------------------------
# Contact sheet
# ---------------------------------------------------------------------------------------------

# A 3 x 5 pixel font for the labels.
FONT = {
    "0": "111101101101111", "1": "010110010010111", "2": "111001111100111", "3": "111001111001111",
    "4": "101101111001001", "5": "111100111001111", "6": "111100111101111", "7": "111001010010010",
    "8": "111101111101111", "9": "111101111001111", "A": "010101111101101", "B": "110101110101110",
    "C": "011100100100011", "D": "110101101101110", "E": "111100110100111", "F": "111100110100100",
    "G": "011100101101011", "H": "101101111101101", "I": "111010010010111", "J": "001001001101010",
    "K": "101101110101101", "L": "100100100100111", "M": "101111111101101", "N": "110101101101101",
    "O": "010101101101010", "P": "110101110100100", "Q": "010101101110011", "R": "110101110101101",
    "S": "011100010001110", "T": "111010010010010", "U": "101101101101111", "V": "101101101101010",
    "W": "101101111111101", "X": "101101010101101", "Y": "101101010010010", "Z": "111001010100111",
    " ": "000000000000000",
}


class Sheet:
    def __init__(self, width: int, height: int):
        self.width, self.height = width, height
        self.rows = [[(32, 34, 40, 255)] * width for _ in range(height)]

    def block(self, x: int, y: int, w: int, h: int, colour: tuple[int, int, int, int]) -> None:
        for yy in range(max(0, y), min(self.height, y + h)):
            row = self.rows[yy]
            for xx in range(max(0, x), min(self.width, x + w)):
                row[xx] = colour

    def text(self, x: int, y: int, words: str, scale: int = 3) -> None:
        for ch in words.upper():
            glyph = FONT.get(ch, FONT[" "])
            for i, bit in enumerate(glyph):
                if bit == "1":
                    self.block(x + (i % 3) * scale, y + (i // 3) * scale, scale, scale, (235, 235, 235, 255))
            x += 4 * scale

    def picture(self, x: int, y: int, box: int, rows: list[list[tuple[int, int, int, int]]], gap: bool) -> None:
        # Large sprites are shown by every n-th pixel, small pictures enlarged to fill the box.
        skip = -(-max(len(rows), len(rows[0])) // box)
        rows = [row[::skip] for row in rows[::skip]]
        cell = max(1, box // max(len(rows), len(rows[0])))
        for r, row in enumerate(rows):
            for c, pixel in enumerate(row):
                px, py = x + c * cell, y + r * cell
                if pixel[3] == 0:
                    checker = (70, 72, 80, 255) if (r + c) % 2 == 0 else (58, 60, 68, 255)
                    self.block(px, py, cell, cell, checker)
                else:
                    self.block(px, py, cell - (1 if gap and cell > 3 else 0), cell - (1 if gap and cell > 3 else 0), pixel)


def wall_of(level: Level) -> list[list[tuple[int, int, int, int]]]:
    """The picture as the builder reads it: one entry per brick cell, top row first."""
    step = sampling_step(level.brick_size, level.pixel_step)
    height, width = len(level.picture), len(level.picture[0])
    grid = []
    for y in range(0, (height // step) * step, step):
        row = level.picture[height - 1 - y]
        grid.append([row[x] for x in range(0, (width // step) * step, step)])
    return grid[::-1]


def contact_sheet(levels: list[Level], files: dict[Path, bytes]) -> bytes:
    box, pad, label = 256, 24, 30
    columns = 6
    bonus = [lv for lv in levels if lv.bonus]
    tiles = len(levels)
    grid_rows = (tiles + columns - 1) // columns
    width = columns * (box + pad) + pad
    height = grid_rows * (box + pad + label) + pad + (box // 2 + pad + label) + pad
    sheet = Sheet(width, height)
    for i, level in enumerate(levels):
        x = pad + (i % columns) * (box + pad)
        y = pad + (i // columns) * (box + pad + label)
        sheet.picture(x, y, box, wall_of(level), gap=True)
        count = len(sample(level))
        sheet.text(x, y + box + 6, level.name.replace("Level", "L").replace("Bonus", "B").replace("Stress3000", "S")
                   + " " + level.motif + " " + str(count))
    # The bonus panel sprites: background, grey fill, original.
    y = pad + grid_rows * (box + pad + label)
    x = pad
    small = box // 2
    for level in bonus:
        for kind in ("Background", "Fill", "Original"):
            data = files[ASSETS / (level.folder + "/Sprites/" + level.motif + " " + kind + ".png")]
            rows = decode_png(data)
            sheet.picture(x, y, small, rows, gap=False)
            x += small + 8
        x += pad
    sheet.text(pad, y + small + 6, "Bonus sprites  background fill original")
    return png_bytes(sheet.width, sheet.height, sheet.rows)


def decode_png(data: bytes) -> list[list[tuple[int, int, int, int]]]:
    """Reads back the PNGs written above (RGBA 8-bit, filter none)."""
    width, height = struct.unpack(">II", data[16:24])
    offset, idat = 8, b""
    while offset < len(data):
        length = struct.unpack(">I", data[offset:offset + 4])[0]
        if data[offset + 4:offset + 8] == b"IDAT":
            idat += data[offset + 8:offset + 8 + length]
        offset += 12 + length
    raw = zlib.decompress(idat)
    stride = width * 4 + 1
    return [[tuple(raw[r * stride + 1 + c * 4:r * stride + 5 + c * 4]) for c in range(width)] for r in range(height)]


# ---------------------------------------------------------------------------------------------

def main() -> int:
    parser = argparse.ArgumentParser(description="Draw the level pictures and write their assets.")
    parser.add_argument("--check", action="store_true", help="only compare with the committed assets")
    parser.add_argument("--sheet", type=Path, help="also write a contact sheet of every picture to this PNG")
    args = parser.parse_args()

    for level in LEVELS:
        check_palette(level)
        level.picture = render(level)
        choose_steps(level)

    print(f"{'level':<11} {'motif':<9} {'picture':>8} {'wall':>7} {'size':>5} {'step':>4} {'bricks':>6} {'colours':>7}")
    for level in LEVELS:
        wall = wall_of(level)
        bricks = sample(level)
        picture = str(len(level.picture[0])) + "x" + str(len(level.picture))
        grid = str(len(wall[0])) + "x" + str(len(wall))
        print(f"{level.name:<11} {level.motif:<9} {picture:>8} {grid:>7} {level.brick_size:>5} "
              f"{level.pixel_step:>4} {len(bricks):>6} {cached_materials(bricks):>7}")

    files = build_files(LEVELS)
    # The level folders are this script's alone: anything in them it did not make is left over.
    leftovers = [path for folder in ("Levels", "Bonus Levels") if (ASSETS / folder).exists()
                 for path in sorted((ASSETS / folder).rglob("*"))
                 if path.suffix in (".png", ".json") and path not in files]
    if args.check:
        stale = [path for path, data in files.items() if not path.exists() or path.read_bytes() != data]
        for path in stale:
            print("out of date: " + str(path.relative_to(REPO)), file=sys.stderr)
        for path in leftovers:
            print("left over: " + str(path.relative_to(REPO)), file=sys.stderr)
        return 1 if stale or leftovers else 0

    for path, data in files.items():
        path.parent.mkdir(parents=True, exist_ok=True)
        if not path.exists() or path.read_bytes() != data:
            path.write_bytes(data)
    for path in leftovers:
        path.unlink()
        print("removed " + str(path.relative_to(REPO)))
    print("wrote " + str(len(files)) + " files under " + str(ASSETS.relative_to(REPO)))

    if args.sheet:
        args.sheet.parent.mkdir(parents=True, exist_ok=True)
        args.sheet.write_bytes(contact_sheet(LEVELS, files))
        print("contact sheet: " + str(args.sheet))
    return 0


if __name__ == "__main__":
    sys.exit(main())

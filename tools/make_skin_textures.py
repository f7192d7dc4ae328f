#!/usr/bin/env python3
"""Writes the shop skin images under content/Shops/: car textures for every camp and building skin, and shop icons.

Run from the repository root: python3 tools/make_skin_textures.py
Only the standard library is used (zlib and struct), so the images are made here and nowhere else.
"""
import os
import struct
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "Shops")

CARS = ["skin_car_pebble", "skin_car_wedge", "skin_car_bus", "skin_car_racer", "skin_car_truck", "skin_car_tank",
        "skin_car_saucer", "skin_car_tractor"]
# Building skins: the suffix the catalogue's "car" field gives, and the skin colour.
SKINS = {"Harbour": "#0072B2", "Sky": "#56B4E9", "Indigo": "#34499A", "Cobalt": "#2A5BD7", "Slate": "#4F6F91",
         "Violet": "#6A4C9C"}
# The later building skins carry a pattern on their walls, drawn in grey on white so the skin colour tints it.
PATTERNS = {"Cobalt": "bricks", "Slate": "bands", "Violet": "dots"}
CAMPS = {"None": "#9A9A9A", "Green": "#009E73", "Yellow": "#E6C229", "Red": "#D55E00"}
# The colour-blind palette, for every camp the player's included (written with the skin name "CB").
CB_CAMPS = {"None": "#4A4A4A", "Main": "#0E62CE", "Green": "#26C09E", "Yellow": "#FEE82D", "Red": "#E25537"}
PAPER = "#F4F1EA"


def rgb(hexstr):
    h = hexstr.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(round(x + (y - x) * t) for x, y in zip(a, b))


def png(path, w, h, pixel):
    """pixel(x, y) -> (r, g, b, a); y = 0 is the top row."""
    rows = b""
    for y in range(h):
        rows += b"\x00" + b"".join(bytes(pixel(x, y)) for x in range(w))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def car_texture(camp, colour):
    """Camp colour with the camp's pattern, so cars read in greyscale too."""
    base = rgb(colour)
    light = mix(base, (255, 255, 255), 0.45)
    dark = mix(base, (0, 0, 0), 0.3)

    def px(x, y):
        if camp == "Main":
            c = light if x in (7, 8) else base
        elif camp == "Green":
            c = light if (x + y) % 6 < 2 else base
        elif camp == "Yellow":
            c = dark if x % 4 == 1 and y % 4 == 1 else base
        elif camp == "Red":
            c = dark if y % 5 < 2 else base
        else:
            c = light if y in (7, 8) else base
        return (*c, 255)

    return px


def icon(draw):
    """A 32×32 rounded tile on paper; draw(x, y) gives a colour or None for paper."""
    paper = rgb(PAPER)
    edge = mix(paper, (0, 0, 0), 0.15)

    def px(x, y):
        cx, cy = min(x, 31 - x), min(y, 31 - y)
        if cx < 3 and cy < 3 and (3 - cx) ** 2 + (3 - cy) ** 2 > 10:
            return (0, 0, 0, 0)
        c = draw(x, y)
        if c is None:
            c = edge if cx == 0 or cy == 0 else paper
        return (*c, 255)

    return px


def inside_ellipse(x, y, cx, cy, rx, ry):
    return ((x + 0.5 - cx) / rx) ** 2 + ((y + 0.5 - cy) / ry) ** 2 <= 1


def car_icon(car):
    blue = rgb("#0072B2")
    glass = rgb("#DCEBF5")
    dark = rgb("#3A3F47")

    def draw(x, y):
        if car == "skin_car_pebble":
            if inside_ellipse(x, y, 16, 14, 5, 4):
                return glass
            if inside_ellipse(x, y, 16, 17, 10, 7):
                return blue
        elif car == "skin_car_wedge":
            if 8 <= y <= 24 and abs(x + 0.5 - 16) <= (y - 8) * 0.55:
                return blue
        elif car == "skin_car_racer":
            if 13 <= x <= 18 and 4 <= y <= 27:
                return glass if 12 <= y <= 16 and 14 <= x <= 17 else blue
            if 8 <= x <= 23 and 24 <= y <= 26:
                return dark
            return None
        elif car == "skin_car_truck":
            if 6 <= x <= 17 and 9 <= y <= 21:
                return glass
            if 18 <= x <= 26 and 12 <= y <= 21:
                return glass if 14 <= y <= 16 and x >= 22 else blue
        elif car == "skin_car_tank":
            if 6 <= x <= 25 and 15 <= y <= 22:
                return dark if y >= 21 else blue
            if inside_ellipse(x, y, 14, 13, 5, 3.5):
                return blue
            if 18 <= x <= 27 and 12 <= y <= 13:
                return dark
            if y in (24, 25) and 6 <= x <= 25:
                return dark
            return None
        elif car == "skin_car_saucer":
            if inside_ellipse(x, y, 16, 13, 5, 4):
                return glass
            if inside_ellipse(x, y, 16, 17, 12, 3.5):
                return blue
            if inside_ellipse(x, y, 16, 21, 5, 1.5):
                return dark
            return None
        elif car == "skin_car_tractor":
            if inside_ellipse(x, y, 10, 20, 5, 5):
                return dark
            if inside_ellipse(x, y, 23, 22, 3, 3):
                return dark
            if 7 <= x <= 14 and 6 <= y <= 13:
                return glass
            if 7 <= x <= 26 and 13 <= y <= 18:
                return blue
            if 21 <= x <= 22 and 7 <= y <= 12:
                return dark
            return None
        else:
            if 5 <= x <= 26 and 10 <= y <= 21:
                return glass if 12 <= y <= 14 and x % 4 != 0 else blue
        if y in (24, 25) and (7 <= x <= 10 or 21 <= x <= 24):
            return dark
        return None

    return icon(draw)


def on_pattern(pattern, x, y, scale=1):
    """Whether (x, y) is on a line of the pattern; scale widens it for the larger wall texture."""
    x, y = x // scale, y // scale
    if pattern == "bricks":
        return y % 4 == 3 or (x + (4 if y // 4 % 2 else 0)) % 8 == 7
    if pattern == "bands":
        return y % 6 < 2
    if pattern == "dots":
        return x % 5 in (1, 2) and y % 5 in (1, 2)
    return False


def wall_texture(pattern):
    line = (184, 184, 184)

    def px(x, y):
        return (*(line if on_pattern(pattern, x, y, 2) else (255, 255, 255)), 255)

    return px


def build_icon(colour, pattern=None):
    c = rgb(colour)
    roof = mix(c, (0, 0, 0), 0.25)
    lines = mix(c, (255, 255, 255), 0.4)

    def draw(x, y):
        if 15 <= y <= 25 and 8 <= x <= 23:
            if 19 <= y <= 25 and 14 <= x <= 17:
                return (255, 255, 255)
            return lines if pattern and on_pattern(pattern, x - 8, y - 15) else c
        if 6 <= y < 15 and abs(x + 0.5 - 16) <= (y - 5) * 1.0:
            return roof
        return None

    return icon(draw)


def map_icon(ground, decor, spots):
    g, d = rgb(ground), rgb(decor)

    def draw(x, y):
        if 4 <= x <= 27 and 4 <= y <= 27:
            for sx, sy in spots:
                if inside_ellipse(x, y, sx, sy, 3.2, 3.2):
                    return d
            return g
        return None

    return icon(draw)


def item_icon(kind):
    def draw(x, y):
        dx, dy = x + 0.5 - 16, y + 0.5 - 16
        if kind == "frozen":
            c = rgb("#56B4E9")
            if abs(dx) <= 1.2 and abs(dy) <= 10 or abs(dy) <= 1.2 and abs(dx) <= 10 or abs(abs(dx) - abs(dy)) <= 1.2 and abs(dx) <= 7:
                return c
        elif kind == "increase":
            c = rgb("#0072B2")
            if abs(dx) <= 2 and abs(dy) <= 9 or abs(dy) <= 2 and abs(dx) <= 9:
                return c
        else:
            c = rgb("#D55E00")
            if abs(dy) <= 2 and abs(dx) <= 9:
                return c
        return None

    return icon(draw)


def main():
    for car in CARS:
        for camp, colour in CAMPS.items():
            png(os.path.join(ROOT, "CarTexs", f"{car}_{camp}_None.png"), 16, 16, car_texture(camp, colour))
        for skin, colour in SKINS.items():
            png(os.path.join(ROOT, "CarTexs", f"{car}_Main_{skin}.png"), 16, 16, car_texture("Main", colour))
        for camp, colour in CB_CAMPS.items():
            png(os.path.join(ROOT, "CarTexs", f"{car}_{camp}_CB.png"), 16, 16, car_texture(camp, colour))
        png(os.path.join(ROOT, "Icon", f"skin_icon_{car[len('skin_'):]}.png"), 32, 32, car_icon(car))
    for skin, colour in SKINS.items():
        png(os.path.join(ROOT, "Icon", f"skin_icon_build_{skin.lower()}.png"), 32, 32, build_icon(colour, PATTERNS.get(skin)))
    for skin, pattern in PATTERNS.items():
        png(os.path.join(ROOT, "BuildTexs", f"skin_build_{skin.lower()}.png"), 32, 32, wall_texture(pattern))
    maps = {
        "meadow": ("#D5EBC8", "#6DAF6A", [(10, 11), (21, 9), (15, 21)]),
        "dunes": ("#F1E3C0", "#7BA05B", [(11, 20), (22, 13)]),
        "snow": ("#EEF3F7", "#3F7D6A", [(9, 10), (20, 18), (12, 22)]),
        "autumn": ("#EFE4CF", "#B5562F", [(10, 10), (21, 12), (14, 22), (23, 22)]),
        "lagoon": ("#E3F1EC", "#7FC8D8", [(12, 14), (20, 20)]),
        "canyon": ("#F3DFCF", "#B8967A", [(9, 20), (16, 20), (23, 20)]),
    }
    for name, (ground, decor, spots) in maps.items():
        png(os.path.join(ROOT, "Icon", f"skin_icon_map_{name}.png"), 32, 32, map_icon(ground, decor, spots))
    for kind in ("frozen", "increase", "decrease"):
        png(os.path.join(ROOT, "Icon", f"skin_icon_item_{kind}.png"), 32, 32, item_icon(kind))


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Draws the interface's icon set as PNG files into src/Vitrune/Resources/icons/.

Every icon is built from signed-distance shapes (discs, rings, strokes, boxes, polygons), so the
edges are anti-aliased at any size without a drawing library: white symbols with a soft dark halo
that keeps them readable over the bright body model, an accent cyan for "on" states, and the four
language flags. Re-run after changing a shape: python3 tools/icons/make_icons.py
"""
import math
import os
import struct
import sys
import zlib

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Vitrune", "Resources", "icons")

WHITE = (1.0, 1.0, 1.0, 1.0)
ACCENT = (64 / 255, 182 / 255, 235 / 255, 1.0)
HALO = 0.5  # opacity of the dark halo under white symbols
PLATE = (16 / 255, 20 / 255, 28 / 255, 0.62)  # dark rounded plate behind the viewer's side buttons
RIM = (1.0, 1.0, 1.0, 0.22)


# ---- signed distance shapes (pixels; negative inside) -------------------------------------------

def disc(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ring(cx, cy, r, w):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - w / 2


def stroke(ax, ay, bx, by, w):
    def d(x, y):
        px, py, vx, vy = x - ax, y - ay, bx - ax, by - ay
        t = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy or 1)))
        return math.hypot(px - vx * t, py - vy * t) - w / 2
    return d


def polyline(points, w):
    parts = [stroke(*points[i], *points[i + 1], w) for i in range(len(points) - 1)]
    return lambda x, y: min(p(x, y) for p in parts)


def arc(cx, cy, r, a0, a1, w, steps=24):
    pts = [(cx + r * math.cos(math.radians(a0 + (a1 - a0) * i / steps)),
            cy - r * math.sin(math.radians(a0 + (a1 - a0) * i / steps))) for i in range(steps + 1)]
    return polyline(pts, w)


def box(cx, cy, hw, hh, radius=0.0, angle=0.0):
    c, s = math.cos(math.radians(angle)), math.sin(math.radians(angle))
    def d(x, y):
        px, py = x - cx, y - cy
        px, py = px * c + py * s, -px * s + py * c
        qx, qy = abs(px) - hw + radius, abs(py) - hh + radius
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - radius
    return d


def polygon(points):
    def d(x, y):
        best, inside = 1e9, False
        n = len(points)
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[(i + 1) % n]
            best = min(best, stroke(ax, ay, bx, by, 0)(x, y))
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                inside = not inside
        return -best if inside else best
    return d


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def minus(a, b):
    return lambda x, y: max(a(x, y), -b(x, y))


def clip_rect(shape, x0, y0, x1, y1):
    return minus(shape, lambda x, y: -max(x0 - x, x - x1, y0 - y, y - y1))


# ---- raster -------------------------------------------------------------------------------------

def render(width, height, layers, halo=True, plate=False):
    """layers: list of (shape, rgba). White layers also cast the dark halo. With a plate, a dark
    rounded square with a light rim lies under everything, so the symbol reads over a bright model."""
    px = [[0.0, 0.0, 0.0, 0.0] for _ in range(width * height)]
    halo_shapes = [s for s, c in layers if c == WHITE] if halo else []
    plate_shape = box(width / 2, height / 2, width / 2 - 2, height / 2 - 2, 30)
    rim_shape = ring_box(width / 2, height / 2, width / 2 - 3, height / 2 - 3, 29, 2.5)
    for j in range(height):
        for i in range(width):
            x, y = i + 0.5, j + 0.5
            out = px[j * width + i]
            if plate:
                blend(out, (PLATE[0], PLATE[1], PLATE[2], PLATE[3] * max(0.0, min(1.0, 0.5 - plate_shape(x, y)))))
                blend(out, (RIM[0], RIM[1], RIM[2], RIM[3] * max(0.0, min(1.0, 0.5 - rim_shape(x, y)))))
            if halo_shapes:
                d = min(s(x, y) for s in halo_shapes)
                a = HALO * max(0.0, min(1.0, (5.0 - d) / 5.0))
                blend(out, (0, 0, 0, a))
            for shape, color in layers:
                cov = max(0.0, min(1.0, 0.5 - shape(x, y)))
                if cov > 0:
                    blend(out, (color[0], color[1], color[2], color[3] * cov))
    return px


def blend(dst, src):
    sa = src[3]
    da = dst[3] * (1 - sa)
    a = sa + da
    if a <= 0:
        return
    for k in range(3):
        dst[k] = (src[k] * sa + dst[k] * da) / a
    dst[3] = a


def write_png(path, width, height, px):
    raw = bytearray()
    for j in range(height):
        raw.append(0)
        for i in range(width):
            r, g, b, a = px[j * width + i]
            raw.extend(int(round(max(0, min(1, v)) * 255)) for v in (r, g, b, a))

    def chunk(tag, body):
        c = struct.pack(">I", len(body)) + tag + body
        return c + struct.pack(">I", zlib.crc32(tag + body) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


# ---- the set --------------------------------------------------------------------------------------

W = 9  # stroke width on the 128 grid


def icon(*shapes):
    return (128, 128, [(s, WHITE) for s in shapes])


def side(*shapes):
    """A side button of the viewer: the symbol, a little smaller, on its plate."""
    scaled = [shrink(s, 0.84) for s in shapes]
    return (128, 128, [(s, WHITE) for s in scaled], True, True)


def shrink(shape, k, cx=64, cy=64):
    """The shape scaled by k about (cx, cy); distances scale with it."""
    return lambda x, y: shape(cx + (x - cx) / k, cy + (y - cy) / k) * k


def clipboard():
    """The quiz: a clipboard with a ticked and a crossed answer, nothing like the help's question mark."""
    board = ring_box(64, 70, 38, 46, 9, W)
    clip = box(64, 26, 17, 9, 4)
    tick = polyline([(42, 58), (50, 66), (62, 50)], 7)
    line1 = stroke(72, 58, 88, 58, 7)
    cross = union(stroke(43, 84, 59, 100, 7), stroke(59, 84, 43, 100, 7))
    line2 = stroke(72, 92, 88, 92, 7)
    return [board, clip, tick, line1, cross, line2]


def arrowhead(px, py, angle, size):
    """A triangle whose tip points along angle (degrees, y up), its base centred on (px, py)."""
    dx, dy = math.cos(math.radians(angle)), -math.sin(math.radians(angle))
    nx, ny = -dy, dx
    return polygon([(px + dx * size * 1.1, py + dy * size * 1.1),
                    (px + nx * size * 0.8, py + ny * size * 0.8),
                    (px - nx * size * 0.8, py - ny * size * 0.8)])


def circular_arrow(cx, cy, r, start, sweep, w):
    """An arc from start turning clockwise by sweep degrees (anticlockwise when negative), with an arrowhead at its end."""
    end = start - sweep
    end_x, end_y = cx + r * math.cos(math.radians(end)), cy - r * math.sin(math.radians(end))
    heading = end - 90 if sweep > 0 else end + 90
    return union(arc(cx, cy, r, start, end, w), arrowhead(end_x, end_y, heading, w * 1.7))


def letter_a(cx, cy, h, w):
    return union(polyline([(cx - h * 0.42, cy + h / 2), (cx, cy - h / 2), (cx + h * 0.42, cy + h / 2)], w),
                 stroke(cx - h * 0.24, cy + h * 0.12, cx + h * 0.24, cy + h * 0.12, w))


def question(cx, cy, s, w):
    return union(arc(cx, cy - s * 0.28, s * 0.26, 160, -60, w),
                 stroke(cx + s * 0.13, cy - s * 0.06, cx, cy + s * 0.12, w),
                 stroke(cx, cy + s * 0.12, cx, cy + s * 0.2, w),
                 disc(cx, cy + s * 0.42, w * 0.7))


def gear():
    teeth = [box(64, 64, 9, 50, 3, angle=a) for a in range(0, 180, 45)]
    body = union(disc(64, 64, 36), *teeth)
    return minus(body, disc(64, 64, 15))


def flag_frame(shape_colors, w=128, h=88):
    frame = box(w / 2, h / 2, w / 2 - 2, h / 2 - 2, 8)
    layers = [(lambda x, y, s=s: max(s(x, y), frame(x, y)), c) for s, c in shape_colors]
    layers.append((ring_box(w / 2, h / 2, w / 2 - 2, h / 2 - 2, 8, 2), (1, 1, 1, 0.55)))
    return (w, h, layers, False)


def ring_box(cx, cy, hw, hh, r, w):
    b = box(cx, cy, hw, hh, r)
    return lambda x, y: abs(b(x, y)) - w / 2


def bands(w, h, colors, vertical):
    n = len(colors)
    out = []
    for k, c in enumerate(colors):
        if vertical:
            out.append((box(w * (k + 0.5) / n, h / 2, w / n / 2 + 0.5, h), c))
        else:
            out.append((box(w / 2, h * (k + 0.5) / n, w, h / n / 2 + 0.5), c))
    return out


def rgb(r, g, b):
    return (r / 255, g / 255, b / 255, 1.0)


def union_jack(w=128, h=88):
    blue, red, white = rgb(1, 33, 105), rgb(200, 16, 46), WHITE
    return flag_frame([
        (box(w / 2, h / 2, w, h), blue),
        (stroke(0, 0, w, h, 18), white), (stroke(0, h, w, 0, 18), white),
        (stroke(0, 0, w, h, 6), red), (stroke(0, h, w, 0, 6), red),
        (box(w / 2, h / 2, w, 15), white), (box(w / 2, h / 2, 15, h), white),
        (box(w / 2, h / 2, w, 9), red), (box(w / 2, h / 2, 9, h), red),
    ])


def gestures():
    """The help page's touch picture: tap, turn, zoom and pan, one row each, 150 x 360."""
    w, h = 150, 360
    # Row centres sit where the help page centres its four gesture texts, measured from the picture top.
    rows = [32, 112, 192, 272]
    shapes = []
    # tap: a finger dot with a ripple
    shapes += [disc(75, rows[0], 10), ring(75, rows[0], 24, 5)]
    # turn: a dot with a circling arrow
    y = rows[1]
    shapes += [disc(75, y, 9), arc(75, y, 28, 200, -20, 6),
               polygon([(101, y + 2), (112, y - 16), (88, y - 12)])]
    # zoom: two dots moving apart
    y = rows[2]
    shapes += [disc(58, y + 8, 9), disc(92, y - 8, 9),
               stroke(46, y + 20, 30, y + 34, 6), polygon([(24, y + 40), (27, y + 24), (40, y + 37)]),
               stroke(104, y - 20, 120, y - 34, 6), polygon([(126, y - 40), (110, y - 37), (123, y - 24)])]
    # pan: two dots moving together
    y = rows[3]
    shapes += [disc(60, y + 10, 9), disc(90, y + 10, 9),
               stroke(60, y - 4, 60, y - 22, 6), polygon([(50, y - 20), (70, y - 20), (60, y - 34)]),
               stroke(90, y - 4, 90, y - 22, 6), polygon([(80, y - 20), (100, y - 20), (90, y - 34)])]
    return (w, h, [(s, WHITE) for s in shapes])


def speaker():
    return side(polygon([(24, 50), (44, 50), (66, 28), (66, 100), (44, 78), (24, 78)]),
                arc(70, 64, 20, -50, 50, W), arc(70, 64, 38, -50, 50, W))


ICONS = {
    "unCheckedIcon": (128, 128, [(ring_box(64, 64, 44, 44, 14, 9), WHITE)]),
    "CheckedIcon": (128, 128, [(box(64, 64, 48, 48, 17), ACCENT),
                               (polyline([(38, 66), (56, 84), (92, 44)], 12), WHITE)]),
    "touchcontrols": gestures(),
    "english": union_jack(),
    "french": flag_frame(bands(128, 88, [rgb(0, 38, 84), WHITE, rgb(206, 17, 38)], True)),
    "spanish": flag_frame([(box(64, 44, 64, 44), rgb(198, 11, 30)), (box(64, 44, 64, 22), rgb(255, 196, 0))]),
    "german": flag_frame(bands(128, 88, [rgb(0, 0, 0), rgb(221, 0, 0), rgb(255, 206, 0)], False)),
    "search": side(ring(54, 54, 30, W), stroke(76, 76, 104, 104, 14)),
    "action": side(ring(64, 64, 46, W), polygon([(52, 40), (52, 88), (90, 64)])),
    "play": icon(polygon([(40, 28), (40, 100), (100, 64)])),
    "pause": icon(box(44, 64, 11, 36, 3), box(84, 64, 11, 36, 3)),
    "layer": side(polygon([(64, 22), (108, 44), (64, 66), (20, 44)]),
                  polyline([(20, 64), (64, 86), (108, 64)], W), polyline([(20, 84), (64, 106), (108, 84)], W)),
    "option": side(gear()),
    "info": side(ring(64, 64, 46, W), disc(64, 40, 7), stroke(64, 58, 64, 92, 11)),
    "quiz": side(*clipboard()),
    "help": side(question(64, 58, 96, 13)),
    "back": side(circular_arrow(64, 66, 38, -150, -280, W)),
    "solid": side(disc(64, 64, 42)),
    "transhalf": side(ring(64, 64, 40, W), clip_rect(disc(64, 64, 40), 0, 0, 64, 128)),
    "trans": side(*[arc(64, 64, 40, a, a + 24, W, 6) for a in range(0, 360, 40)]),
    "closewide": (256, 96, [(ring_box(128, 48, 120, 40, 20, 6), WHITE),
                            (stroke(110, 30, 146, 66, 10), WHITE), (stroke(146, 30, 110, 66, 10), WHITE)]),
    "close": icon(ring(64, 64, 46, W), stroke(46, 46, 82, 82, 11), stroke(82, 46, 46, 82, 11)),
    "bonemark": side(union(disc(34, 34, 13), disc(46, 22, 13), disc(82, 106, 13), disc(94, 94, 13),
                           stroke(40, 28, 88, 100, 16)), ring(100, 30, 14, 7)),
    "increasefont": icon(letter_a(50, 66, 64, W), stroke(90, 52, 118, 52, W), stroke(104, 38, 104, 66, W)),
    "decreasefont": icon(letter_a(50, 66, 64, W), stroke(90, 52, 118, 52, W)),
    "exit": side(polyline([(72, 26), (30, 26), (30, 102), (72, 102)], W), stroke(52, 64, 108, 64, W),
                 polygon([(92, 44), (116, 64), (92, 84)])),
    "sound": speaker(),
    "globe": icon(ring(64, 64, 46, W), stroke(20, 64, 108, 64, 7),
                  lambda x, y: abs(math.hypot((x - 64) / 20, (y - 64) / 46) - 1) * 20 - 3.5,
                  arc(64, 20, 50, -150, -30, 7), arc(64, 108, 50, 30, 150, 7)),
    "marker": icon(minus(union(disc(64, 50, 32), polygon([(36, 64), (92, 64), (64, 112)])), disc(64, 50, 13))),
}


def main():
    os.makedirs(OUT, exist_ok=True)
    names = sys.argv[1:] or list(ICONS)
    for name in names:
        entry = ICONS[name]
        w, h, layers = entry[0], entry[1], entry[2]
        halo = entry[3] if len(entry) > 3 else True
        plate = entry[4] if len(entry) > 4 else False
        write_png(os.path.join(OUT, name + ".png"), w, h, render(w, h, layers, halo, plate))
        print(name)


if __name__ == "__main__":
    main()

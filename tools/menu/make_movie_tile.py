#!/usr/bin/env python3
"""Draws the start screen's Movie tile picture, src/Vitrune/Resources/menu/tiles/movie.png, with the
shapes of the interface's icon set (tools/icons/make_icons.py): a strip of film with its sprocket
holes and a play button in the set's accent cyan, in white over a soft dark halo.
Re-run after changing a shape: python3 tools/menu/make_movie_tile.py
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "icons"))
from make_icons import ACCENT, WHITE, box, disc, minus, polygon, render, union, write_png  # noqa: E402

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Vitrune", "Resources", "menu", "tiles", "movie.png")
SIZE = 256


def film_strip():
    """The strip's frame with two rows of sprocket holes and two picture windows between them."""
    strip = box(128, 128, 104, 74, 10)
    holes = [box(40 + 25 * i, y, 7, 6, 2) for i in range(8) for y in (70, 186)]
    windows = [box(86, 128, 38, 36, 5), box(170, 128, 38, 36, 5)]
    return minus(strip, union(*holes, *windows))


def main():
    badge = disc(180, 176, 40)
    arrow = polygon([(166, 154), (166, 198), (202, 176)])
    # The badge sits in a gap cut out of the strip, so the two read apart.
    layers = [(minus(film_strip(), disc(180, 176, 48)), WHITE), (badge, ACCENT), (arrow, WHITE)]
    write_png(OUT, SIZE, SIZE, render(SIZE, SIZE, layers))
    print(os.path.relpath(OUT))


if __name__ == "__main__":
    main()

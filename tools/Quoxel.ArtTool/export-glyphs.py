#!/usr/bin/python3
"""Exports the outlines of the characters the promotion art writes, from the game's own font, as flat
polygons in font units. The art tool reads glyphs.json; run this again after changing the texts in
PromotedGame.cs (the same characters are listed here). Needs fontTools (Debian: python3-fonttools)."""
import json
import os
import sys

from fontTools.pens.basePen import BasePen
from fontTools.ttLib import TTFont

TEXTS = [
    "Hex Garden",
    "Join the tiles, grow a garden in bloom",
    "六角花园",
    "拼接六角花格，种出满园春色",
    "Moon Garden",
    "Light the lanterns, wake the night flowers",
    "月光花园",
    "点亮灯笼，唤醒夜色中的花朵",
]
STEPS = 8


class FlatPen(BasePen):
    def __init__(self, glyph_set):
        super().__init__(glyph_set)
        self.contours = []
        self.current = []

    def _moveTo(self, p):
        self.current = [p]

    def _lineTo(self, p):
        self.current.append(p)

    def _curveToOne(self, p1, p2, p3):
        p0 = self.current[-1]
        for i in range(1, STEPS + 1):
            t = i / STEPS
            u = 1 - t
            self.current.append((
                u * u * u * p0[0] + 3 * u * u * t * p1[0] + 3 * u * t * t * p2[0] + t * t * t * p3[0],
                u * u * u * p0[1] + 3 * u * u * t * p1[1] + 3 * u * t * t * p2[1] + t * t * t * p3[1]))

    def _qCurveToOne(self, p1, p2):
        p0 = self.current[-1]
        for i in range(1, STEPS + 1):
            t = i / STEPS
            u = 1 - t
            self.current.append((
                u * u * p0[0] + 2 * u * t * p1[0] + t * t * p2[0],
                u * u * p0[1] + 2 * u * t * p1[1] + t * t * p2[1]))

    def _closePath(self):
        if len(self.current) > 2:
            self.contours.append([[round(x, 1), round(y, 1)] for x, y in self.current])
        self.current = []

    _endPath = _closePath


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    font_path = os.path.join(here, "..", "..", "assets", "fonts", "NotoSansSC-Subset.otf")
    font = TTFont(font_path)
    glyph_set = font.getGlyphSet()
    cmap = font.getBestCmap()
    metrics = font["hmtx"]
    glyphs = {}
    for character in sorted(set("".join(TEXTS))):
        name = cmap.get(ord(character))
        if name is None:
            sys.exit(f"the font has no glyph for {character!r}")
        pen = FlatPen(glyph_set)
        glyph_set[name].draw(pen)
        glyphs[character] = {"advance": metrics[name][0], "contours": pen.contours}
    document = {"unitsPerEm": font["head"].unitsPerEm, "ascender": font["hhea"].ascent, "glyphs": glyphs}
    with open(os.path.join(here, "glyphs.json"), "w", encoding="utf-8") as out:
        json.dump(document, out, ensure_ascii=False, separators=(",", ":"))
    print(f"{len(glyphs)} glyphs written")


main()

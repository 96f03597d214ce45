#!/usr/bin/env python3
"""Writes the three boss arenas (levels 15, 25, 35) with mapgen's Level.

Run: python3 tools/mapgen/arenas.py  (writes src/Runebrew/content/maps/level_N_5.tmj)

Every arena is a closed hall the hero cannot fall out of. Low steps (one tile high) lie at both ends
and in the middle, so from anywhere the hero can hop onto stone the first boss's flames (0.9 high)
do not reach; no corner is more than a short run from the other side of the boss.
"""
import os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from mapgen import Level  # noqa: E402

FLOOR = 3


def hall(name, width, chapter, decor):
    L = Level(name, width, 16, chapter)
    L.ground(0, width - 1, FLOOR)
    L.wall(0, 0, FLOOR, 16)
    L.wall(width - 1, width - 1, FLOOR, 16)
    for x, k in decor:
        top = max(y for y in range(L.h) if L.solid[y][x] is not None) + 1
        L.deco(x, top, k)
    return L


def coins(L, xs, y):
    for x in xs:
        L.point("Coin", x + 0.5, y + 0.6)


def level_1_5():
    L = hall("level_1_5", 44, 1, [(6, "grass"), (9, "flower"), (14, "rock"), (18, "grass"), (26, "flower"),
                                 (30, "grass"), (35, "rock"), (38, "grass")])
    L.ground(1, 3, FLOOR + 1)        # steps at both ends and a dais in the middle
    L.ground(40, 42, FLOOR + 1)
    L.ground(20, 23, FLOOR + 1)
    L.obj("HeroStart", 5, FLOOR, 1, 1.5)
    coins(L, (1, 2, 3, 20, 21, 22, 23, 40, 41, 42), FLOOR + 1)
    L.point("ManaStar", 11.5, FLOOR + 0.7)
    L.point("ManaStar", 32.5, FLOOR + 0.7)
    L.obj("BossOne", 31, FLOOR, 2, 2)
    return L


def level_2_5():
    L = hall("level_2_5", 44, 2, [(7, "crystal"), (12, "shroom"), (17, "stalagmite"), (26, "crystal"),
                                 (31, "shroom"), (37, "stalagmite")])
    L.ground(1, 3, FLOOR + 1)
    L.ground(40, 42, FLOOR + 1)
    L.ground(20, 23, FLOOR + 1)
    L.obj("HeroStart", 5, FLOOR, 1, 1.5)
    coins(L, (1, 2, 3, 20, 21, 22, 23, 40, 41, 42), FLOOR + 1)
    for x in (10.5, 16.5, 28.5):     # mana for fireballs, the wraith's weakness
        L.point("ManaStar", x, FLOOR + 0.7)
    L.obj("BossTwo", 33, FLOOR, 2, 2)
    return L


def level_3_5():
    L = hall("level_3_5", 42, 3, [(6, "ember"), (10, "deadbush"), (15, "skull"), (19, "vent"), (24, "ember"),
                                 (28, "skull"), (37, "bones"), (39, "deadbush")])
    L.ground(1, 3, FLOOR + 1)
    L.ground(16, 18, FLOOR + 1)
    L.obj("HeroStart", 5, FLOOR, 1, 1.5)
    coins(L, (1, 2, 3, 16, 17, 18), FLOOR + 1)
    coins(L, (37, 38, 39), FLOOR)    # behind the colossus, for those who dare
    L.point("ManaStar", 9.5, FLOOR + 0.7)
    L.point("ManaStar", 24.5, FLOOR + 0.7)
    L.obj("BossThree", 33, FLOOR, 2, 2)
    return L


if __name__ == "__main__":
    for make in (level_1_5, level_2_5, level_3_5):
        make().write()

"""1-5, the boar's meadow: a closed hall with steps at both ends and a dais in the middle.

The boar's flames reach 3.5 units either side and 0.9 high; every spot on the floor is a short run
from stone one tile high, so the 1.5 s of embers before them are always enough to get clear.
"""
from maplib import Level

NAME, CHAPTER, EPISODE = "level_1_5", 1, 5
FLOOR = 3


def hall(width, chapter, dais=True):
    L = Level(f"level_{chapter}_5", width, 16, chapter)
    L.ground(0, width - 1, FLOOR)
    L.wall(0, 0, FLOOR, 16)
    L.wall(width - 1, width - 1, FLOOR, 16)
    L.ground(1, 3, FLOOR + 1)                    # a step at each end
    L.ground(width - 4, width - 2, FLOOR + 1)
    if dais:
        L.ground(20, 23, FLOOR + 1)              # and a dais in the middle
    return L


def build():
    L = hall(44, CHAPTER)
    L.hero(5)
    L.coins([1, 2, 3, 20, 21, 22, 23, 40, 41, 42])
    L.star(11)
    L.star(32)
    L.obj("BossOne", 31, FLOOR, 2, 2)
    L.scatter_decor(15)
    return L

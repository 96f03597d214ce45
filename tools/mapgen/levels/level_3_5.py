"""3-5, the colossus's forge: the colossus stands near the right wall and throws dust along the floor.

Each shot rolls 10 units at jump height; there is room behind the colossus for a hero who gets past,
but it turns to face that hero, and its slam strikes one standing at its feet.
"""
from maplib import Level
from level_1_5 import FLOOR

NAME, CHAPTER, EPISODE = "level_3_5", 3, 5


def build():
    L = Level(NAME, 42, 16, CHAPTER)
    L.ground(0, 41, FLOOR)
    L.wall(0, 0, FLOOR, 16)
    L.wall(41, 41, FLOOR, 16)
    L.ground(1, 3, FLOOR + 1)
    L.ground(16, 18, FLOOR + 1)
    L.hero(5)
    L.coins([1, 2, 3, 16, 17, 18, 37, 38, 39])   # the last three behind the colossus, for those who dare
    L.star(9)
    L.star(24)
    L.obj("BossThree", 33, FLOOR, 2, 2)
    L.scatter_decor(35)
    return L

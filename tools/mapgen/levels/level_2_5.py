"""2-5, the wraith's cavern: a long closed hall; the wraith hovers in from the right at the hero's height.

Its homing shots are slower than the hero, so running past it outlasts them; mana stars feed the
fireballs it fears.
"""
from level_1_5 import FLOOR, hall

NAME, CHAPTER, EPISODE = "level_2_5", 2, 5


def build():
    L = hall(44, CHAPTER, dais=False)           # nothing in the middle stops a fireball
    L.hero(5)
    L.coins([1, 2, 3, 40, 41, 42])
    L.coins([20, 21, 22, 23], FLOOR + 2)        # a row to jump for
    for x in (10, 16, 28):
        L.star(x)
    L.obj("BossTwo", 33, FLOOR, 2, 2)
    L.scatter_decor(25)
    return L


"""1-2, the terraces: the ruins climb a hill in broad steps; the first wall to climb is short, the way down is gentle."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_1_2", 1, 2
EXP = 70  # each enemy's experience in this level


def build():
    L = Level(NAME, 177, 24, CHAPTER)
    c = Course(L, 0, 4)
    L.wall(0, 0, 4, 24)                      # the world's left edge
    c.flat(22)                               # a meadow to warm up on
    c.up(1, 10)
    c.up(1, 10)
    c.dip(3)                                 # one spiked dip, one tile deep
    c.flat(12)
    terrace = c.climb(3, 18)                 # a short wall: jump, cling, jump again
    c.up(2, 14)
    c.dip(2)
    c.flat(12)
    top = c.up(1, 20)                        # the hilltop, with its café
    c.down(2, 10)
    c.down(2, 10)
    c.dip(3)
    c.flat(6)
    c.down(1, 14)
    c.flat(8)
    L.wall(c.x, c.x, 0, 24)                  # the right edge
    L.crop(c.x + 1)                          # nothing past it for the camera to show

    L.hero(3)
    L.walker("Slime", 16, 12, 20, exp=EXP)                 # alone on the meadow
    L.walker("Goblin", 50, 46, 54, exp=EXP)
    L.walker("Slime", terrace + 10, terrace + 6, terrace + 15, exp=EXP)
    L.flyer("Bat", top - 14, L.top(top - 14) + 1.2, L.top(top - 14) + 4, exp=EXP)
    L.walker("Goblin", top + 34, top + 31, top + 38, exp=EXP)
    L.walker("Slime", 150, 146, 156, exp=EXP)

    L.cafe(top + 4)
    L.trail(6, 11)
    L.trail(24, 29)
    L.trail(34, 41)
    L.trail(45, 55)
    L.trail(terrace + 2, terrace + 16)
    L.trail(terrace + 20, terrace + 31)
    L.trail(top + 9, top + 18)
    L.trail(top + 22, top + 41)
    L.trail(130, 145)
    L.trail(150, 163)
    # an arc of coins over the second dip, for a clean jump
    d = terrace + 33
    for i, h in enumerate((1.2, 2.0, 2.2, 2.0, 1.2)):
        L.point("Coin", d - 1 + i + 0.5, L.top(d - 2) + h)
    L.point("RuneStone", d + 1.5, L.top(d - 2) + 3.1)   # at the top of the arc: a jump from the dip's near edge
    L.star(26)
    L.star(top + 12)
    L.star(140)
    L.end(c.x - 4)
    L.scatter_decor(12)
    L.scatter_props(12)
    return L

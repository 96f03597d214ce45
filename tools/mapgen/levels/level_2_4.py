"""2-4, the long gallery: a long run with two cafés as checkpoints, the last inscription and the
dungeon master at the gallery's end."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_2_4", 2, 4
EXP = 160


def build():
    L = Level(NAME, 280, 26, CHAPTER)
    c = Course(L, 0, 5)
    L.wall(0, 0, 5, 26)
    start = c.flat(14)
    c.dip(3)
    a = c.flat(12)
    c.up(2, 10)
    c.dip(2)
    b = c.flat(14)
    cafe1 = c.flat(12)
    c.climb(4, 12)
    c.dip(3)
    d = c.flat(16)
    c.ledge_wall(3)
    e = c.flat(12)
    c.dip(2)
    cafe2 = c.flat(14)
    c.up(2, 10)
    c.dip(3)
    f = c.flat(14)
    c.ledge_wall(2)
    keep = c.flat(34)
    L.wall(c.x, c.x, 0, 26)
    L.crop(c.x + 1)

    L.hero(3)
    L.walker("Slime", start + 9, start + 6, start + 12, exp=EXP)
    L.walker("Goblin", a + 7, a + 3, a + 11, exp=EXP)
    L.flames(b + 6)
    L.flyer("Bat", b + 11, L.top(b + 11) + 1.5, L.top(b + 11) + 4.5, exp=EXP)
    L.cafe(cafe1 + 4)
    L.walker("Gumgrak", d + 10, d + 6, d + 14, exp=EXP * 2)
    L.sentry("FireImp", e + 9, facing="left", exp=EXP)
    L.cafe(cafe2 + 4)
    L.walker("Goblin", f + 8, f + 4, f + 12, exp=EXP)
    L.flames(f + 2)
    L.rune_wall(keep + 4, 3, skill=1)
    L.dungeon_master(keep + 16)
    L.end(keep + 29)
    # a rune stone on a high plank over the gallery floor, reached from the wall top before it
    L.platform(d + 2, d + 4, L.top(d) + 2)
    L.rune_stone(d + 3)

    L.trail(3, 13, 1)
    L.trail(a, a + 11, 1)
    L.trail(b, b + 4, 1)
    L.trail(b + 8, b + 13, 1)
    L.trail(d, d + 15, 1)
    L.trail(e, e + 11, 1)
    L.trail(cafe2 + 8, cafe2 + 13, 1)
    L.trail(f + 4, f + 13, 1)
    L.trail(keep - 2, keep + 2, 1)
    L.trail(keep + 7, keep + 14, 1)
    L.trail(keep + 20, keep + 27, 1)
    L.star(start + 4)
    L.star(cafe1 + 2)
    L.star(e + 2)
    L.star(f + 12)
    L.scatter_decor(24)
    return L

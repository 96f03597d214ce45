"""2-1, the descent: from the cliff-top gate down through the halls in long drops; every shelf can be
climbed back up by its stone face, the café waits halfway down."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_2_1", 2, 1
EXP = 110


def build():
    L = Level(NAME, 190, 34, CHAPTER)
    c = Course(L, 0, 26)
    L.wall(0, 0, 26, 34)
    start = c.flat(16)
    c.dip(2)
    c.flat(10)
    s1 = c.ledge_wall(4)                         # a drop with a climbable face behind it
    a = c.flat(18)
    c.ledge_wall(4)
    b = c.flat(14)
    c.dip(3)
    c.flat(8)
    c.ledge_wall(3)
    cafe = c.flat(22)
    c.down(2, 10)
    c.ledge_wall(4)
    d = c.flat(16)
    c.dip(2)
    c.flat(10)
    c.ledge_wall(3)
    e = c.flat(24)
    c.up(2, 12)
    L.wall(c.x, c.x, 0, 34)
    L.crop(c.x + 1)

    L.hero(3)
    L.walker("Slime", start + 12, start + 9, start + 15, exp=EXP)
    L.walker("Skeleton", a + 10, a + 6, a + 15, exp=EXP)
    L.flyer("Bat", b + 6, L.top(b + 6) + 1.2, L.top(b + 6) + 4.5, exp=EXP)
    L.cafe(cafe + 2)
    L.rune_wall(cafe + 9, 1, skill=1)
    L.walker("Goblin", cafe + 17, cafe + 14, cafe + 21, exp=EXP)
    L.walker("Gumgrak", d + 9, d + 5, d + 14, exp=EXP * 2)
    L.flames(d + 3)
    L.sentry("FireImp", e + 20, facing="left", exp=EXP)
    L.beetle(e + 8, exp=EXP)
    # a nook dug into the foot of the first drop, reached by walking back under it: the rune stone's
    nook = L.top(s1 + 1)
    L.clear(s1 - 3, s1, nook, nook + 2)
    L.secret(s1 - 3, nook, 4, 2)
    L.rune_stone(s1 - 2, nook)

    L.trail(3, 15, 1)
    L.arc(start + 15, L.top(start + 15), 5)
    L.trail(a, a + 17, 1)
    L.trail(b, b + 13, 1)
    L.arc(b + 13, L.top(b + 13), 6)
    L.trail(cafe + 12, cafe + 31, 1)
    L.trail(d, d + 15, 1)
    L.trail(e, e + 23, 1)
    L.trail(e + 24, e + 34, 1)
    L.star(a + 2)
    L.star(cafe + 6)
    L.star(d + 14)
    L.star(e + 2)
    L.end(c.x - 4)
    L.scatter_decor(21)
    L.scatter_props(21)
    L.to(c.x - 3.3, drop=True)
    return L

"""3-4, the last gate: the longest road of the campaign, every hazard and watcher at once, two cafés
to rest at, the last inscription and the dungeon master before the gate."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_3_4", 3, 4
EXP = 200


def build():
    L = Level(NAME, 320, 30, CHAPTER)
    c = Course(L, 0, 6)
    L.wall(0, 0, 6, 30)
    start = c.flat(14)
    c.dip(3)
    a = c.flat(12)
    c.up(2, 10)
    c.dip(2)
    b = c.flat(14)
    # a chasm with a lift up to the ramparts
    r = c.gap(8, floor=2)
    L.lift(r + 5, 2, c.y + 4)
    L.wall(r + 8, r + 8, 0, c.y + 4)
    L.spikes(r, 2, 2)
    c.x = r + 9
    c.y += 4
    cafe1 = c.flat(14)
    c.dip(3)
    d = c.flat(12)
    c.ledge_wall(3)
    e = c.flat(12)
    c.dip(2)
    f = c.flat(12)
    c.climb(4, 10)
    cafe2 = c.flat(14)
    c.dip(3)
    g = c.flat(12)
    c.ledge_wall(4)
    keep = c.flat(34)
    L.wall(c.x, c.x, 0, 30)
    L.crop(c.x + 1)

    L.hero(3)
    L.walker("Skeleton", start + 9, start + 6, start + 12, exp=EXP)
    L.flames(a + 4)
    L.sentry("FireImp", a + 10, facing="left", exp=EXP)
    L.flyer("Bat", b + 5, L.top(b + 5) + 1.5, L.top(b + 5) + 4.5, exp=EXP)
    L.walker("Shaman", b + 10, b + 8, b + 13, exp=EXP)
    L.cafe(cafe1 + 2)
    L.walker("Gumgrak", d + 7, d + 3, d + 11, exp=EXP * 2)
    L.flames(e + 4)
    L.sentry("FireImp", e + 10, facing="left", exp=EXP)
    L.walker("Wolf", f + 6, f + 3, f + 10, exp=EXP)
    L.cafe(cafe2 + 2)
    L.flyer("Bat", g + 5, L.top(g + 5) + 1.5, L.top(g + 5) + 4.5, exp=EXP)
    L.walker("Gumgrak", g + 9, g + 7, g + 11, exp=EXP * 2)
    L.rune_wall(keep + 4, 3, skill=2)
    L.dungeon_master(keep + 16)
    L.end(keep + 29)
    L.rune_stone(r + 2, 2)                       # on the chasm floor, past the burning corner

    L.trail(3, 13, 1)
    L.trail(a, a + 2, 1)
    L.trail(a + 6, a + 9, 1)
    L.trail(b, b + 13, 1)
    L.trail(cafe1 + 6, cafe1 + 13, 1)
    L.trail(d, d + 11, 1)
    L.trail(e, e + 2, 1)
    L.trail(e + 6, e + 9, 1)
    L.trail(f, f + 11, 1)
    L.trail(cafe2 + 6, cafe2 + 13, 1)
    L.trail(g, g + 11, 1)
    L.trail(keep - 2, keep + 2, 1)
    L.trail(keep + 7, keep + 14, 1)
    L.trail(keep + 20, keep + 27, 1)
    L.star(start + 3)
    L.star(cafe1 + 5)
    L.star(e + 1)
    L.star(cafe2 + 5)
    L.star(keep + 1)
    L.scatter_decor(34)
    L.scatter_props(34)
    L.to(r + 5.6, drop=True)
    L.pull(r + 5.6, L.top(cafe1))
    return L

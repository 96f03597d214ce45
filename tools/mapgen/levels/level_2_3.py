"""2-3, the shaft: a climb up the inside of a great hall, wall by wall and plank by plank, a lift for
the last stretch; a fall only costs the height, every face below can be climbed again."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_2_3", 2, 3
EXP = 125


def build():
    L = Level(NAME, 220, 44, CHAPTER)
    c = Course(L, 0, 4)
    L.wall(0, 0, 4, 44)
    start = c.flat(16)
    t1 = c.climb(4, 12)
    t2 = c.climb(4, 10)
    c.dip(2)
    c.flat(6)
    t3 = c.climb(5, 14)
    # planks rising over a drop back to the hall floor
    p0 = c.x
    L.ground(p0, p0 + 16, 4)
    for x0 in (p0, p0 + 5, p0 + 10, p0 + 15):   # spikes under the gaps; the floor under each plank is safe
        L.spikes(x0, 2, 4)
    for i, x0 in enumerate((p0 + 2, p0 + 7, p0 + 12)):
        L.platform(x0, x0 + 2, c.y - 1 + i)
    c.x = p0 + 17
    L.wall(c.x, c.x, 0, c.y + 2)
    c.y += 2
    c.x += 1
    cafe = c.flat(18)
    t4 = c.climb(4, 12)
    # the lift to the top floor
    shaft = c.flat(8)
    L.lift(shaft + 5, c.y, c.y + 8)
    L.wall(c.x, c.x, 0, c.y + 8)
    c.x += 1
    c.y += 8
    top = c.flat(30)
    L.wall(c.x, c.x, 0, 44)
    L.crop(c.x + 1)

    L.hero(3)
    L.walker("Slime", start + 10, start + 6, start + 14, exp=EXP)
    L.walker("Skeleton", t1 + 7, t1 + 4, t1 + 11, exp=EXP)
    L.flyer("Bat", t2 + 6, L.top(t2 + 6) + 1.5, L.top(t2 + 6) + 4.5, exp=EXP)
    L.flames(t3 + 7)
    L.walker("Gumgrak", cafe + 13, cafe + 10, cafe + 17, exp=EXP * 2)
    L.cafe(cafe + 2)
    L.sentry("FireImp", t4 + 10, facing="left", exp=EXP)
    L.walker("Shaman", top + 10, top + 6, top + 14, exp=EXP)
    L.flyer("Bat", top + 18, L.top(top + 18) + 1.5, L.top(top + 18) + 4.5, exp=EXP)
    # a rune stone on the hall floor under the planks, between the spikes
    L.rune_stone(p0 + 8, 4, lift=0.5)

    L.trail(3, 15, 1)
    L.trail(t1 + 1, t1 + 12, 1)
    L.trail(t2 + 1, t2 + 10, 1)
    L.trail(t3 + 1, t3 + 14, 1)
    for i, x0 in enumerate((p0 + 2, p0 + 7, p0 + 12)):
        L.coins(range(x0, x0 + 3), y=L.top(x0))
    L.trail(cafe + 6, cafe + 17, 1)
    L.trail(t4 + 1, t4 + 12, 1)
    L.trail(top, top + 28, 1)
    L.star(t1 + 2)
    L.star(t3 + 2)
    L.star(cafe + 8)
    L.star(top + 2)
    L.end(c.x - 4)
    L.scatter_decor(23)
    L.scatter_props(23)
    L.to(shaft + 5.6)
    L.pull(shaft + 5.6, L.top(top))
    return L

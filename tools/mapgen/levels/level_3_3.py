"""3-3, the summit: the citadel's outer stair, wall after wall with watchers on the ledges, planks
over burning clefts, and a lift to the crown; the chapter's second inscription halfway up."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_3_3", 3, 3
EXP = 200


def build():
    L = Level(NAME, 260, 48, CHAPTER)
    c = Course(L, 0, 4)
    L.wall(0, 0, 4, 48)
    start = c.flat(14)
    t = [c.climb(5, 12)]
    c.dip(3)
    c.flat(6)
    t.append(c.climb(5, 14))
    # a cleft with planks
    p0 = c.x
    L.ground(p0, p0 + 13, c.y - 6)
    for x0 in (p0, p0 + 6, p0 + 11):
        L.spikes(x0, 2 if x0 < p0 + 11 else 3, c.y - 6)
    L.platform(p0 + 2, p0 + 5, c.y - 1)
    L.platform(p0 + 8, p0 + 10, c.y)
    L.wall(p0 + 14, p0 + 14, 0, c.y + 1)
    c.x = p0 + 15
    c.y += 1
    cafe = c.flat(16)
    t.append(c.climb(4, 14))
    c.dip(2)
    c.flat(6)
    t.append(c.climb(5, 12))
    shaft = c.flat(10)
    L.lift(shaft + 7, c.y, c.y + 9)
    L.wall(c.x, c.x, 0, c.y + 9)
    c.x += 1
    c.y += 9
    crown = c.flat(26)
    L.wall(c.x, c.x, 0, 48)
    L.crop(c.x + 1)

    L.hero(3)
    L.walker("Slime", start + 9, start + 6, start + 12, exp=EXP)
    L.walker("Wolf", t[0] + 8, t[0] + 4, t[0] + 11, exp=EXP)
    L.sentry("FireImp", t[1] + 12, facing="left", exp=EXP)
    L.flames(t[1] + 6)
    L.flyer("Bat", p0 + 6.5, L.top(t[1] + 1) + 1.8, L.top(t[1] + 1) + 4.5, exp=EXP)
    L.cafe(cafe + 2)
    L.walker("Shaman", cafe + 14, cafe + 12, cafe + 15, exp=EXP)
    L.rune_wall(cafe + 9, 2, skill=2)
    L.walker("Gumgrak", t[2] + 9, t[2] + 5, t[2] + 13, exp=EXP * 2)
    L.sentry("FireImp", t[3] + 10, facing="left", exp=EXP)
    L.walker("Skeleton", crown + 10, crown + 6, crown + 14, exp=EXP)
    L.flyer("Bat", crown + 18, L.top(crown + 18) + 1.5, L.top(crown + 18) + 4.5, exp=EXP)
    L.rune_stone(p0 + 4, L.top(p0) )             # down in the cleft, between the burning patches

    L.trail(3, 13, 1)
    for x in t:
        L.trail(x + 1, x + 11, 1)
    L.coins(range(p0 + 2, p0 + 6), y=L.top(p0 + 2))
    L.coins(range(p0 + 8, p0 + 11), y=L.top(p0 + 8))
    L.trail(cafe + 12, cafe + 15, 1)
    L.trail(shaft, shaft + 5, 1)
    L.trail(crown, crown + 24, 1)
    L.star(start + 3)
    L.star(cafe + 6)
    L.star(t[3] + 3)
    L.star(crown + 3)
    L.end(c.x - 4)
    L.scatter_decor(33)
    L.scatter_props(33)
    L.to(shaft + 7.6)
    L.pull(shaft + 7.6, L.top(crown))
    return L

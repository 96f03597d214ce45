"""3-2, the hidden way: the high road is a gauntlet of dips, flames and watchers; a covered hole in
it drops into an old tunnel below, which runs quietly under the worst of it to a shaft that climbs
back up. The tunnel holds the chapter's first inscription and a rune stone."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_3_2", 3, 2
EXP = 270


def build():
    L = Level(NAME, 260, 28, CHAPTER)
    c = Course(L, 0, 12)
    L.wall(0, 0, 12, 28)
    start = c.flat(18)
    cafe = c.flat(14)
    hole = c.flat(10) + 4                       # the covered hole is in this stretch
    road = []
    for n in (2, 3, 2, 3):
        c.dip(n)
        road.append(c.flat(10))
    c.up(2, 12)
    shaft = c.x + 3
    c.flat(14)
    c.down(2, 16)
    last = c.flat(18)
    L.wall(c.x, c.x, 0, 28)
    L.crop(c.x + 1)

    # the tunnel: rows 4..7 from the hole to the shaft
    L.clear(hole, shaft + 1, 4, 8)
    L.clear(hole, hole + 1, 8, 12)               # the hole down from the road
    L.clear(shaft, shaft + 1, 8, L.top(shaft))   # the shaft up, with stone faces to climb
    L.wall(shaft + 2, shaft + 2, 4, L.top(shaft + 2))
    L.wall(shaft - 1, shaft - 1, 8, L.top(shaft - 1))
    L.secret(hole, 8, 2, 4)                      # the cover fills the hole, flush with the road

    L.hero(3)
    L.walker("Slime", start + 12, start + 8, start + 16, exp=EXP)
    L.cafe(cafe + 3)
    L.flames(road[0] + 4)
    L.sentry("FireImp", road[1] + 8, facing="left", exp=EXP)
    L.beetle(road[2] + 5, exp=EXP)
    L.flames(road[3] + 3)
    L.flyer("Bat", road[3] + 7, 13.5, 16.5, exp=EXP)
    L.walker("Gumgrak", last + 8, last + 3, last + 13, exp=EXP * 2)
    L.sentry("FireImp", last + 10, facing="left", exp=EXP)  # short of the end zone, not inside it
    # the tunnel's keep
    L.rune_wall(hole + 6, 1, skill=2, y=4)
    L.rune_stone(shaft - 4, 4)
    L.walker("Skeleton", hole + 20, hole + 14, hole + 26, y=4, exp=EXP)
    L.coins(range(hole + 10, shaft - 5), y=4)
    L.star(hole + 3, 4)

    L.trail(3, 16, 1)
    L.trail(cafe + 7, cafe + 13, 1)
    for r in road:
        L.trail(r, r + 9, 1)
    L.trail(last, last + 16, 1)
    L.star(start + 4)
    L.star(road[1] + 2)
    L.star(last + 2)
    L.end(c.x - 4)
    L.scatter_decor(32)
    # the proof run takes the hidden way: down the covered hole, along the tunnel, up the shaft
    L.to(hole + 0.9, drop=True)
    L.to(shaft + 3.5, y=L.top(shaft + 3), drop=True)
    L.scatter_props(32)
    return L

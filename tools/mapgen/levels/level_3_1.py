"""3-1, the burning chasms: three lifts out of three chasms, imps keeping watch from the far rims,
bats between; each chasm floor is safe ground and its far face can be climbed."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_3_1", 3, 1
EXP = 190


def build():
    L = Level(NAME, 260, 30, CHAPTER)
    c = Course(L, 0, 8)
    L.wall(0, 0, 8, 30)
    start = c.flat(16)
    legs = []
    rims = []
    for i, (width, top) in enumerate(((8, 12), (9, 15), (8, 18))):
        r = c.gap(width, floor=2)
        lx = r + width - 3
        L.lift(lx, 2, top)
        L.wall(r + width, r + width, 0, top)     # the far face, to climb if the lift has gone up
        L.spikes(r, 2, 2)                        # the near corner of the floor burns
        c.x = r + width + 1
        c.y = top
        rims.append(c.flat(22 if i < 2 else 16))
        if i < 2:
            c.dip(2)
            c.flat(6)
        legs.append((lx + 0.6, top))
    cafe = rims[1] + 2
    c.down(3, 12)
    last = c.flat(20)
    L.wall(c.x, c.x, 0, 30)
    L.crop(c.x + 1)

    L.hero(3)
    L.walker("Slime", start + 10, start + 7, start + 14, exp=EXP)
    L.sentry("FireImp", rims[0] + 14, facing="left", exp=EXP)
    L.walker("Skeleton", rims[0] + 8, rims[0] + 5, rims[0] + 11, exp=EXP)
    L.flames(rims[0] + 19)
    L.cafe(cafe)
    L.walker("Shaman", rims[1] + 8, rims[1] + 6, rims[1] + 10, exp=EXP)
    L.walker("Gumgrak", rims[1] + 14, rims[1] + 10, rims[1] + 19, exp=EXP * 2)
    L.flyer("Bat", rims[2] + 6, L.top(rims[2] + 6) + 1.5, L.top(rims[2] + 6) + 4.5, exp=EXP)
    L.sentry("FireImp", rims[2] + 13, facing="left", exp=EXP)
    L.walker("Wolf", last + 8, last + 4, last + 12, exp=EXP)
    L.flames(last + 2)
    L.rune_stone(rims[0] - 4, 2)                 # on the first chasm floor, by the lift

    L.trail(3, 15, 1)
    for r in rims:
        L.trail(r, r + 14, 1)
    L.trail(last + 4, last + 18, 1)
    L.arc(rims[0] + 18, L.top(rims[0] + 18), 4)
    L.star(start + 4)
    L.star(cafe + 5)
    L.star(rims[2] + 2)
    L.star(last + 14)
    L.end(c.x - 4)
    L.scatter_decor(31)
    L.scatter_props(31)
    for x, top in legs:
        L.to(x, drop=True)
        L.pull(x, top)
    return L

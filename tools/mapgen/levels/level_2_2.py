"""2-2, the gauntlet: spiked dips in rows, flames between them, bats over the gaps; a secret gallery
above the worst stretch holds the second inscription and a rune stone."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_2_2", 2, 2
EXP = 115


def build():
    L = Level(NAME, 240, 26, CHAPTER)
    c = Course(L, 0, 5)
    L.wall(0, 0, 5, 26)
    start = c.flat(16)
    rows = []
    for n in (2, 3, 2):                          # the first row of dips
        c.dip(n)
        rows.append(c.flat(10 if len(rows) in (1, 4, 6) else 6))
    cafe = c.flat(16)
    g = c.up(2, 6)
    for n in (3, 2, 3):
        c.dip(n)
        rows.append(c.flat(10 if len(rows) in (1, 4, 6) else 6))
    c.up(1, 12)
    climb = c.climb(5, 8)                        # up to the gallery's level
    gallery = c.flat(10)
    c.down(3, 6)
    for n in (2, 3):
        c.dip(n)
        rows.append(c.flat(10 if len(rows) in (1, 4, 6) else 6))
    c.down(2, 14)
    last = c.flat(24)
    L.wall(c.x, c.x, 0, 26)
    L.crop(c.x + 1)

    L.hero(3)
    L.walker("Slime", start + 10, start + 7, start + 14, exp=EXP)
    for i, x in enumerate(rows):
        if i in (1, 4, 6):
            L.flames(x + 5)
    L.flyer("Bat", rows[2] + 2, L.top(rows[2]) + 1.5, L.top(rows[2]) + 4.5, exp=EXP)
    L.cafe(cafe + 3)
    L.walker("Wolf", cafe + 12, cafe + 9, cafe + 15, exp=EXP)
    L.flyer("Bat", rows[5] + 3, L.top(rows[5]) + 1.5, L.top(rows[5]) + 4.5, exp=EXP)
    L.walker("Gumgrak", climb - 6, climb - 10, climb - 2, exp=EXP * 2)
    # the gallery: a plank walk above the climb; its far end is a curtained alcove under a stone lintel
    gy = L.top(gallery) + 3
    L.platform(gallery - 9, gallery + 2, gy - 1)
    L.secret(gallery - 9, gy, 6, 3)
    L.rune_stone(gallery - 8, gy)
    L.rune_wall(gallery - 5, 2, skill=1, y=gy)
    L.coins(range(gallery - 3, gallery + 3), y=gy)
    L.walker("Shaman", gallery, gallery - 2, gallery + 2, y=gy, exp=EXP * 2)   # keeps the gallery
    L.sentry("FireImp", rows[7] + 3, facing="left", exp=EXP)
    L.walker("Goblin", last + 8, last + 4, last + 12, exp=EXP)
    L.walker("Slime", last + 16, last + 13, last + 19, exp=EXP)

    L.trail(3, 15, 1)
    for x in rows:
        L.trail(x, x + 4, 1)
    L.trail(cafe + 6, cafe + 15, 1)
    L.trail(g, g + 5, 1)
    L.trail(climb + 1, climb + 8, 1)
    L.trail(last, last + 22, 1)
    L.star(start + 4)
    L.star(cafe + 7)
    L.star(gallery + 4)
    L.star(last + 2)
    L.end(c.x - 4)
    L.scatter_decor(22)
    L.scatter_props(22)
    L.ground(gallery - 9, gallery - 4, gy + 4, gy + 3)   # the lintel, laid after the trails so they stay under it
    return L

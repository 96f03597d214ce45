"""1-4, the keeper's hall: a long walk through the ruins to the dungeon master; a fire imp keeps a
ledge inside the hall, a covered pit in the floor hides a cache and a rune stone, and the chapter's last
inscription waits before the keeper."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_1_4", 1, 4
EXP = 90


def build():
    L = Level(NAME, 178, 24, CHAPTER)
    c = Course(L, 0, 4)
    L.wall(0, 0, 4, 24)
    start = c.flat(20)
    c.up(2, 14)
    c.dip(3)
    mid = c.flat(16)
    c.dip(2)
    c.up(1, 12)
    wall = c.climb(4, 22)                        # the outer wall of the hall
    hall = wall + 1
    L.platform(hall + 17, hall + 21, c.y + 2)
    c.down(2, 12)
    c.dip(3)
    pit = c.flat(13) + 7
    L.clear(pit, pit + 3, c.y - 2, c.y)          # a pit in the floor, its cover flush with the grass, hides a cache
    ph = c.y - 2
    c.down(2, 10)
    c.dip(2)
    keep = c.flat(30)                            # the keeper's floor
    L.wall(c.x, c.x, 0, 24)
    L.crop(c.x + 1)                              # nothing past the edge wall for the camera to show

    L.hero(3)
    L.walker("Slime", 14, 10, 18, exp=EXP)
    L.walker("Wolf", start + 28, start + 24, start + 33, exp=EXP)
    L.flyer("Bat", mid + 8, L.top(mid + 8) + 1.2, L.top(mid + 8) + 4, exp=EXP)
    L.flames(mid + 12)
    L.cafe(hall + 2)
    L.walker("Gumgrak", hall + 12, hall + 9, hall + 15, exp=EXP * 2)
    L.sentry("FireImp", hall + 19, facing="left", exp=EXP)   # on a ledge of the hall
    L.walker("Skeleton", keep - 6, keep - 9, keep - 2, exp=EXP)
    L.beetle(pit - 3, exp=EXP)                   # between the spiked dip and the covered pit, turning at both
    L.secret(pit, ph, 4, 2)
    L.rune_wall(keep + 4, 3)
    L.dungeon_master(keep + 14)
    L.end(keep + 25)

    L.trail(4, 18)
    L.trail(start + 20, start + 33)
    L.trail(mid, mid + 10)
    L.arc(mid + 10, L.top(mid + 12), 5)
    L.trail(hall, hall + 8)
    L.trail(hall + 22, hall + 28, 1)
    L.coins(range(pit, pit + 3), y=ph)
    L.rune_stone(pit + 3, ph)
    L.trail(keep - 8, keep + 2)
    L.trail(keep + 8, keep + 12)
    L.trail(keep + 18, keep + 24)
    L.star(start + 22)
    L.star(hall + 6)
    L.star(keep - 4)
    L.scatter_decor(14)
    L.scatter_props(14)
    return L

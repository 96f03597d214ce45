"""1-3, the ravines: lifts ride up out of two deep ravines, planks cross a third; the first flames."""
from maplib import Course, Level

NAME, CHAPTER, EPISODE = "level_1_3", 1, 3
EXP = 100


def build():
    L = Level(NAME, 167, 26, CHAPTER)
    c = Course(L, 0, 6)
    L.wall(0, 0, 6, 26)
    start = c.flat(18)
    # ravine one: drop to its floor, the lift rides up beside the far wall (which can be climbed too)
    r1 = c.gap(9, floor=2)
    L.lift(r1 + 5, 2, 9)
    c.y = 9
    L.wall(r1 + 8, r1 + 8, 0, 9)               # the far wall's face
    c.x = r1 + 9
    p1 = c.flat(24)                            # a plateau with a flame and a goblin
    c.dip(2)
    cafe = c.flat(16)
    # ravine two: planks over a spiked floor one step deep, with climbable walls at both ends
    r2 = c.x
    L.wall(r2, r2, 0, 9)
    L.ground(r2 + 1, r2 + 17, 2)
    for x0 in (r2 + 1, r2 + 6, r2 + 11, r2 + 16):   # spikes under the gaps; the floor under each plank is safe
        L.spikes(x0, 2, 2)
    for x0 in (r2 + 3, r2 + 8, r2 + 13):
        L.platform(x0, x0 + 2, 8)
    L.wall(r2 + 18, r2 + 18, 0, 9)
    c.x = r2 + 19
    p2 = c.flat(20)
    # ravine three: a lift up to the high ground
    r3 = c.gap(8, floor=3)
    L.lift(r3 + 4, 3, 13)
    L.wall(r3 + 7, r3 + 7, 0, 13)
    c.x = r3 + 8
    c.y = 13
    high = c.flat(30)
    c.down(3, 20)
    L.wall(c.x, c.x, 0, 26)
    assert c.x < L.w, c.x

    L.hero(3)
    L.walker("Slime", 12, 8, 16, exp=EXP)
    L.walker("Goblin", p1 + 16, p1 + 12, p1 + 21, exp=EXP)
    L.flames(p1 + 8)
    L.cafe(cafe + 2)
    L.rune_wall(cafe + 10, 2)                  # the chapter's second inscription
    L.flyer("Bat", p2 + 4, 10.2, 13, exp=EXP)
    L.walker("Skeleton", p2 + 12, p2 + 8, p2 + 17, exp=EXP)
    L.flames(high + 6)
    L.flames(high + 18)
    L.walker("Goblin", high + 25, high + 21, high + 28, exp=EXP)
    L.walker("Shaman", c.x - 14, c.x - 18, c.x - 10, exp=EXP)   # alone on the last flat, the first orbs to dodge

    L.trail(2, 16)
    L.trail(r1, r1 + 4, 1)                     # on the ravine floor
    L.trail(p1 + 1, p1 + 22)
    L.arc(p1 + 6, 9, 5)                        # over the flame
    L.trail(cafe, cafe + 14)
    for x0 in (r2 + 3, r2 + 8, r2 + 13):
        L.coins(range(x0, x0 + 3), y=9)
    L.rune_stone(r2 + 9)                       # on the ravine floor under the middle plank
    L.trail(p2, p2 + 18)
    L.trail(r3, r3 + 3, 1)
    L.trail(high, high + 28)
    L.arc(high + 16, 13, 5)
    L.trail(c.x - 19, c.x - 2)
    L.star(start + 14)
    L.star(cafe + 12)
    L.star(high + 2)
    L.end(c.x - 4)
    L.scatter_decor(13)
    L.scatter_props(13)

    L.to(r1 + 5.6, drop=True)
    L.pull(r1 + 5.6, 9)
    L.to(r3 + 4.6, drop=True)
    L.pull(r3 + 4.6, 13)
    return L

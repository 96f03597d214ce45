"""1-1, the meadow: walk, hop a spiked dip, climb the first wall, a wide plateau with a slow brute; three
enemies, each alone on flat ground."""
from maplib import Level

NAME, CHAPTER, EPISODE = "level_1_1", 1, 1
EXP = 80


def build():
    L = Level(NAME, 150, 20, CHAPTER)
    # start meadow
    L.ground(0, 30, 4)
    L.wall(0, 0, 4, 20)              # the world's left edge
    L.ground(31, 33, 3)              # a shallow dip to hop out of
    L.ground(34, 41, 4)
    L.ground(42, 49, 5)              # steps up
    L.ground(50, 57, 6)
    L.ground(58, 63, 5)              # a hollow under floating planks, shallow enough to hop out of
    L.platform(59, 61, 7)            # planks two over the hollow's floor, so the head passes under them
    L.platform(62, 63, 8)            # one step up from the first planks
    L.ground(64, 72, 6)
    # the climbing wall and the plateau above it
    L.wall(73, 74, 6, 13)
    L.ground(75, 96, 13)
    L.platform(80, 83, 16)
    # drop back down, gaps to jump
    L.ground(97, 104, 4)
    L.ground(105, 107, 3)            # spiked dips are one step deep, so a hero who falls in can leave
    L.ground(108, 115, 4)
    L.ground(116, 118, 3)
    L.ground(119, 124, 5)
    L.wall(125, 125, 5, 10)          # a second, shorter wall
    L.ground(126, 149, 10, 0)
    L.wall(149, 149, 10, 20)
    for x, k in [(3, 0), (6, 1), (11, 0), (15, 2), (22, 1), (27, 0), (36, 0), (45, 1), (53, 2), (67, 0), (70, 1),
                 (78, 0), (86, 1), (92, 2), (99, 0), (111, 1), (121, 0), (130, 1), (137, 0), (143, 2)]:
        L.deco(x, L.top(x), k)
    L.hero(4)

    # coins along the path, a few high ones for those who look up
    L.coins([7, 9, 11, 19, 20, 21, 22, 36, 38, 44, 46, 48, 52, 54, 56, 60, 66, 68, 70,
             100, 102, 110, 121, 123, 129, 131, 133, 136])
    L.coins(range(77, 96, 2))
    for x in (80, 82):                          # on the plank above the plateau
        L.point("Coin", x + 0.5, 17.6)
    L.point("ManaStar", 27.5, 4.7)
    L.point("ManaStar", 94.5, 13.7)

    # spikes fill the dips; the hero hops over them
    L.spikes(31, 3)
    L.spikes(105, 3)
    L.spikes(116, 3)
    L.cafe(76.5, 13)                            # where the climb ends and before the plateau's brute
    # a rune wall with the first inscription, and a cover over a nook behind it
    L.rune_wall(109, 1)
    L.secret(113, 4)
    for x in (113.25, 114.75):
        L.point("Coin", x, 4.6)
    L.point("RuneStone", 114.0, 5.05)           # the nook's reward, between its coins: the first rune stone
    L.end(145)
    # ruins along the way: what is left of those who carved the runes
    L.prop(14, "pillar")
    L.prop(39, "banner")
    L.prop(85, "light")
    L.prop(102, "statue")
    L.prop(132, "pillar", facing="left")

    # an optional ride up to the plateau, beside the climbing wall (x 73-74, top at 13)
    L.lift(70, 6, 13)

    # a few gentle foes that only hurt by touch, each alone on a long flat, none where the hero lands
    # from a jump or reads a page; the kinds that fight back wait for the later levels
    L.walker("Slime", 26, 23, 28.5, exp=EXP)             # in sight of the foes' page, never close enough to reach it or the dip
    L.walker("Gumgrak", 90, 85, 95, exp=EXP * 2)         # roams the plateau, past the café
    L.walker("Goblin", 134, 130, 137, exp=EXP)           # on the last flat, before the gate

    # the tutorial's panel, and the zones that open a page where the level shows what it explains
    L.point("Tutorial", 2, 8)
    for page, x, name in [(2, 12.5, "TutPickups"),      # past the first three coins, the row of four ahead
                          (3, 17, "TutEnemies"),        # the slime patrols a few steps ahead
                          (4, 65.5, "TutClimb"),        # in sight of the first climbable wall
                          (5, 75.2, "TutCafe"),         # atop the wall, beside the café
                          (6, 141.5, "TutEnd")]:        # past the dungeon master, before the gate
        L.obj("TutorialZone", x, L.top(int(x)), 1, 3, name=name, props={"page": page})
    return L

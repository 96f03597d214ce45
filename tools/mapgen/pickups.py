"""Places the level objects of this kind into the maps (called by mapgen.py)."""


def top(level, x):
    """The first free row above the solid column at x: where things stand."""
    return max(y for y in range(level.h) if level.solid[y][x] is not None) + 1


def coin(level, x, lift=0.6):
    level.point("Coin", x + 0.5, top(level, x) + lift)


def place(level):
    if level.name == "level_1_1":
        level_1_1(level)


def level_1_1(L):
    # coins along the path, a few high ones for those who look up
    for x in (7, 9, 11, 19, 20, 21, 22, 36, 38, 44, 46, 48, 52, 54, 56, 60, 66, 68, 70,
              100, 102, 110, 121, 123, 129, 131, 133, 136):
        coin(L, x)
    for x in range(77, 96, 2):
        if x not in (89, 91):                     # the flame sits there
            coin(L, x)
    for x in (80, 82):                           # 81 and 83 come from the row above, which lands on the plank
        L.point("Coin", x + 0.5, 17.6)           # on the plank above the plateau
    L.point("Coin", 90.5, 15.4)                  # over the flame, for a clean jump
    L.point("ManaStar", 27.5, 4.7)
    L.point("ManaStar", 94.5, 13.7)

    # spikes fill the dips; the hero hops over them
    L.obj("Spikes", 31, 3, 3, 1)
    L.obj("Spikes", 105, 3, 3, 1)
    L.obj("Spikes", 116, 3, 3, 1)
    # a flame on the plateau, worth a jump
    L.obj("Flames", 90.2, 13, 0.6, 0.8)

    # the café halfway, where the climb ends and before the plateau's brute
    L.obj("Cafe", 76.5, 13, 3, 2.5)
    # a rune wall with the first inscription, and a cover over a nook behind it
    L.obj("RuneWall", 109, 4, 2, 3, props={"required_skill_lvl": 0, "roo_one": True})
    L.obj("SecretArea", 113, 4, 2, 2)
    for x in (113, 114):
        L.point("Coin", x + 0.5, 4.6)
    # the dungeon master waits before the end
    L.obj("DungeonMaster", 139, 10, 2.5, 2, props={"facing": "left"})
    L.obj("LevelEnd", 145, 10, 1.5, 2)

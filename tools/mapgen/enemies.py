"""Places the level objects of this kind into the maps (called by mapgen.py).

Each patrolling enemy stands on the ground at its spawn and walks between two PatrolMarker
points that its properties reference (leftEdge/rightEdge; a flyer uses TopEdge below BottomEdge).
"""


def ref(oid):
    """An object-reference property value."""
    return {"object": oid}


def walker(level, cls, x, y, left, right, **props):
    """A ground enemy at x on the surface y, patrolling between the columns left and right."""
    lo = level.point("PatrolMarker", left, y, name=f"{cls}Left")
    hi = level.point("PatrolMarker", right, y, name=f"{cls}Right")
    props.update(leftEdge=ref(lo), rightEdge=ref(hi))
    return level.obj(cls, x - 0.5, y, 1, 1, props=props)


def flyer(level, cls, x, low, high, **props):
    """An enemy that rises and sinks at x between the heights low and high."""
    bottom = level.point("PatrolMarker", x, low, name=f"{cls}Low")
    top = level.point("PatrolMarker", x, high, name=f"{cls}High")
    # the vertical patrol sinks toward TopEdge and climbs toward BottomEdge
    props.update(TopEdge=ref(bottom), BottomEdge=ref(top))
    return level.obj(cls, x - 0.5, low, 1, 1, props=props)


def level_1_1(level):
    walker(level, "Slime", 24, 4, 20, 28)                 # the meadow, first thing to strike
    walker(level, "Goblin", 68, 6, 65, 71.5)              # guards the foot of the climbing wall
    walker(level, "Gumgrak", 90, 13, 85, 95)              # roams the plateau
    level.obj("FireImp", 81, 17, 1, 1, props={"facing": "left"})  # keeps watch on the high ledge
    flyer(level, "Bat", 101, 5.2, 9)                       # bobs over the landing below the plateau


def place(level):
    if level.name == "level_1_1":
        level_1_1(level)

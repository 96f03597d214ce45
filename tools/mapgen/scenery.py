"""Places the level objects of this kind into the maps (called by mapgen.py)."""


def ref(oid):
    return {"object": oid}


def lift(level, x, y, top, speed=2.5, lever_dx=0.6):
    """A lift sunk flush into the floor: its deck (3 wide) starts at height y over x..x+3 and rides up to top.

    The floor under the deck is lowered one tile so the truss has a shaft to sit in; the lever stands on the
    deck and rides along.
    """
    for cx in range(x, x + 3):
        level.solid[y - 1][cx] = None
        if level.decor[y][cx]:
            level.decor[y][cx] = None
    stop = level.point("ElevatorStop", x + 1.5, top, name="LiftTop")
    lift_id = level.obj("Elevator", x, y - 0.5, 3, 0.5, name="Lift", props={"upperpos": ref(stop), "speed": speed})
    level.obj("ElevatorSwitch", x + lever_dx - 0.25, y, 0.5, 0.75, name="LiftLever",
              props={"elevator": ref(lift_id), "rides": True})
    return lift_id


def place(level):
    if level.name == "level_1_1":
        # an optional ride up to the plateau, beside the climbing wall (x 73-74, top at 13)
        lift(level, 70, 6, 13)

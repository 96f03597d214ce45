"""Places the level objects of this kind into the maps (called by mapgen.py)."""


def place(level):
    pass

#!/usr/bin/env python3
"""Writes the game's level maps as Tiled JSON (.tmj) from short layout scripts.

The maps are the source the game reads; after generation they can be opened and changed in Tiled.
Run: python3 tools/mapgen/mapgen.py  (writes src/Runebrew.Content/maps/*.tmj)
"""
import json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import pickups, scenery, enemies  # noqa: E402  (each places its own kind of object)

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.normpath(os.path.join(HERE, "..", "..", "src", "Runebrew.Content", "maps"))

# tile indices of the terrain sheet (8 columns of 32x32 tiles); gid = index + 1
TILE = json.load(open(os.path.join(HERE, "tiles.json")))


class Level:
    def __init__(self, name, width, height, chapter):
        self.name, self.w, self.h, self.chapter = name, width, height, chapter
        self.solid = [[None] * width for _ in range(height)]  # 'g' ground, 'w' wall, 'p' platform
        self.decor = [[None] * width for _ in range(height)]
        self.objects = []
        self.next_id = 1

    # y counts rows from the bottom (0), as the game does
    def ground(self, x0, x1, top, bottom=0):
        for x in range(x0, x1 + 1):
            for y in range(bottom, top):
                self.solid[y][x] = 'g'

    def wall(self, x0, x1, y0, y1):
        for x in range(x0, x1 + 1):
            for y in range(y0, y1):
                self.solid[y][x] = 'w'

    def platform(self, x0, x1, y):
        for x in range(x0, x1 + 1):
            self.solid[y][x] = 'p'

    def deco(self, x, y, kind):
        self.decor[y][x] = kind

    def obj(self, cls, x, y, w=1.0, h=1.0, name="", props=None):
        """An object whose box has its bottom-left at (x, y) in tiles."""
        oid = self.next_id
        self.next_id += 1
        o = {"id": oid, "name": name or cls, "type": cls, "x": x * 32, "y": (self.h - y - h) * 32,
             "width": w * 32, "height": h * 32, "rotation": 0, "visible": True}
        if props:
            o["properties"] = [prop(k, v) for k, v in props.items()]
        self.objects.append(o)
        return oid

    def point(self, cls, x, y, name="", props=None):
        oid = self.obj(cls, x, y, 0, 0, name, props)
        self.objects[-1]["point"] = True
        return oid

    def tile_at(self, x, y):
        k = self.solid[y][x]
        if k is None:
            return None
        above = self.solid[y + 1][x] if y + 1 < self.h else None
        ch = self.chapter
        if k == 'g':
            open_left = x > 0 and self.solid[y][x - 1] is None
            open_right = x + 1 < self.w and self.solid[y][x + 1] is None
            if above is None:
                return TILE[f"ch{ch}_top_left"] if open_left else TILE[f"ch{ch}_top_right"] if open_right else TILE[f"ch{ch}_top"]
            depth = 0
            yy = y + 1
            while yy < self.h and self.solid[yy][x] == 'g':
                depth += 1
                yy += 1
            if open_left:
                return TILE[f"ch{ch}_fill_left"]
            if open_right:
                return TILE[f"ch{ch}_fill_right"]
            return TILE[f"ch{ch}_fill"] if depth < 3 else TILE[f"ch{ch}_deep"]
        if k == 'w':
            return TILE[f"ch{ch}_wall_top"] if above is None else TILE[f"ch{ch}_wall"]
        if k == 'p':
            left = x > 0 and self.solid[y][x - 1] == 'p'
            right = x + 1 < self.w and self.solid[y][x + 1] == 'p'
            return TILE["platform_mid"] if left and right else TILE["platform_left"] if right else TILE["platform_right"] if left else TILE["platform_single"]

    def layer_data(self, pick):
        data = []
        for ty in range(self.h):
            y = self.h - 1 - ty
            for x in range(self.w):
                t = pick(x, y)
                data.append(0 if t is None else t + 1)
        return data

    def write(self):
        def solid_of(kinds):
            return lambda x, y: self.tile_at(x, y) if (self.solid[y][x] or "-") in kinds else None
        layers = [
            tile_layer(1, "Ground", self.w, self.h, self.layer_data(solid_of("gp")), {"collision": "ground"}),
            tile_layer(2, "Walls", self.w, self.h, self.layer_data(solid_of("w")), {"collision": "wall"}),
            tile_layer(3, "Decor", self.w, self.h, self.layer_data(lambda x, y: TILE[self.decor[y][x]] if self.decor[y][x] else None), {}),
            {"id": 4, "name": "Objects", "type": "objectgroup", "draworder": "topdown", "opacity": 1, "visible": True,
             "x": 0, "y": 0, "objects": self.objects},
        ]
        m = {
            "compressionlevel": -1, "type": "map", "version": "1.10", "tiledversion": "1.10.2",
            "orientation": "orthogonal", "renderorder": "right-down", "infinite": False,
            "width": self.w, "height": self.h, "tilewidth": 32, "tileheight": 32,
            "nextlayerid": 5, "nextobjectid": self.next_id,
            "properties": [prop("chapter", self.chapter)],
            "tilesets": [{"firstgid": 1, "name": "terrain", "tilewidth": 32, "tileheight": 32, "columns": 8,
                          "tilecount": TILE["count"], "image": "terrain.png", "imagewidth": 256,
                          "imageheight": 32 * ((TILE["count"] + 7) // 8), "margin": 0, "spacing": 0}],
            "layers": layers,
        }
        path = os.path.join(OUT, self.name + ".tmj")
        with open(path, "w") as f:
            json.dump(m, f, indent=1)
        print("wrote", path)


def prop(name, value):
    t = "bool" if isinstance(value, bool) else "int" if isinstance(value, int) else "float" if isinstance(value, float) else "string"
    if isinstance(value, dict) and "object" in value:
        return {"name": name, "type": "object", "value": value["object"]}
    return {"name": name, "type": t, "value": value}


def ref(oid):
    return {"object": oid}


def tile_layer(lid, name, w, h, data, props):
    layer = {"id": lid, "name": name, "type": "tilelayer", "width": w, "height": h, "x": 0, "y": 0,
             "opacity": 1, "visible": True, "data": data}
    if props:
        layer["properties"] = [prop(k, v) for k, v in props.items()]
    return layer


def level_1_1():
    L = Level("level_1_1", 150, 20, 1)
    # start meadow
    L.ground(0, 30, 4)
    L.wall(0, 0, 4, 20)              # the world's left edge
    L.ground(31, 33, 3)              # a shallow dip to hop out of
    L.ground(34, 41, 4)
    L.ground(42, 49, 5)              # steps up
    L.ground(50, 57, 6)
    L.ground(58, 63, 5)              # a hollow under floating planks, shallow enough to hop out of
    L.platform(59, 61, 6)
    L.platform(62, 64, 7)           # one step up from the first planks, so a jump clears it
    L.ground(64, 72, 6)
    # the climbing wall and the plateau above it
    L.wall(73, 74, 6, 13)
    L.ground(75, 96, 13)
    L.platform(80, 83, 16)
    # drop back down, gaps to jump
    L.ground(97, 104, 4)
    L.ground(105, 107, 3)             # spiked dips are one step deep, so a hero who falls in can leave
    L.ground(108, 115, 4)
    L.ground(116, 118, 3)
    L.ground(119, 124, 5)
    L.wall(125, 125, 5, 10)          # a second, shorter wall
    L.ground(126, 149, 10, 0)
    L.wall(149, 149, 10, 20)
    for x, k in [(3, "grass"), (6, "flower"), (11, "grass"), (15, "rock"), (22, "flower"), (27, "grass"), (36, "grass"),
                 (45, "flower"), (53, "rock"), (67, "grass"), (70, "flower"), (78, "grass"), (86, "flower"), (92, "rock"),
                 (99, "grass"), (111, "flower"), (121, "grass"), (130, "flower"), (137, "grass"), (143, "rock")]:
        top = max(y for y in range(L.h) if L.solid[y][x] is not None) + 1
        L.deco(x, top, k)
    L.obj("HeroStart", 4, 4, 1, 1.5)
    for kind in (pickups, scenery, enemies):
        kind.place(L)
    return L


LEVELS = [level_1_1]

if __name__ == "__main__":
    wanted = sys.argv[1:]
    for make in LEVELS:
        if not wanted or make.__name__ in wanted:
            make().write()

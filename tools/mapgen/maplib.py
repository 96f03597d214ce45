"""The building blocks of a level script: terrain, objects, checks and the Tiled JSON writer.

Coordinates are in tiles with y counting rows from the bottom (0), as the game does.
"""
import json, os, random

HERE = os.path.dirname(os.path.abspath(__file__))
MAPS = os.path.normpath(os.path.join(HERE, "..", "..", "src", "Runebrew.Content", "maps"))
ROUTES = os.path.join(HERE, "routes")

# written from the art by tools/ArtPreview --tilesets; every chapter's tileset has the same indices
INDEX = json.load(open(os.path.join(HERE, "tiles.json")))
ROLE = INDEX["roles"]  # named after the first chapter's tiles
DECOR = ["DecorGrass", "DecorFlower", "DecorRock", "DecorBush"]


class MapError(Exception):
    pass


def ref(oid):
    """An object-reference property value."""
    return {"object": oid}


class Level:
    def __init__(self, name, width, height, chapter):
        self.name, self.w, self.h, self.chapter = name, width, height, chapter
        self.solid = [[None] * width for _ in range(height)]  # 'g' ground, 'w' wall, 'p' platform
        self.decor = [[None] * width for _ in range(height)]
        self.objects = []
        self.next_id = 1
        self.legs = []  # the proof run's route, played by tools/RouteBot
        self.later = []  # coin arcs placed when the map is finished

    # ---------- terrain ----------

    def crop(self, width):
        """Cuts the map to its first `width` columns (a script may draw on a wide sheet and trim)."""
        self.w = width
        self.solid = [r[:width] for r in self.solid]
        self.decor = [r[:width] for r in self.decor]

    def ground(self, x0, x1, top, bottom=0):
        for x in range(x0, x1 + 1):
            for y in range(bottom, top):
                self.solid[y][x] = 'g'

    def clear(self, x0, x1, y0, y1):
        """Carves a hole (rows y0..y1-1)."""
        for x in range(x0, x1 + 1):
            for y in range(y0, y1):
                self.solid[y][x] = None

    def wall(self, x0, x1, y0, y1):
        """Climbable stone (the hero clings to it); rows y0..y1-1."""
        for x in range(x0, x1 + 1):
            for y in range(y0, y1):
                self.solid[y][x] = 'w'

    def platform(self, x0, x1, y):
        for x in range(x0, x1 + 1):
            self.solid[y][x] = 'p'

    def deco(self, x, y, slot):
        """One of the chapter's four decor props (0..3) standing in the cell (x, y)."""
        self.decor[y][x] = DECOR[slot]

    def top(self, x):
        """The first free row above the highest solid cell of column x: where things stand."""
        return max((y for y in range(self.h) if self.solid[y][x] is not None), default=-1) + 1

    def scatter_decor(self, seed, every=4):
        """Props on open ground tops, about one in `every` columns, never where an object stands."""
        rnd = random.Random(seed)
        taken = set()
        for o in self.objects:
            if o.get("point"):
                continue
            x0, y0, x1, y1 = self.box_tiles(o)
            for x in range(int(x0), int(x1 + 0.999)):
                taken.add(x)
        for x in range(1, self.w - 1):
            t = self.top(x)
            if t <= 0 or t >= self.h or self.solid[t - 1][x] != 'g' or x in taken:
                continue
            if rnd.random() < 1 / every:
                self.decor[t][x] = DECOR[rnd.randrange(4)]

    # ---------- objects ----------

    def obj(self, cls, x, y, w=1.0, h=1.0, name="", props=None):
        """An object whose box has its bottom-left at (x, y)."""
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

    def hero(self, x, y=None):
        return self.obj("HeroStart", x, self.top(x) if y is None else y, 1, 1.5)

    def coin(self, x, y=None, lift=0.6):
        """A coin over the ground of column x (or at height y)."""
        return self.point("Coin", x + 0.5, (self.top(x) if y is None else y) + lift)

    def coins(self, xs, y=None):
        for x in xs:
            self.coin(x, y)

    def trail(self, x0, x1, step=1, lift=0.6, rows=None):
        """Coins over the ground from column x0 to x1 (inclusive), every `step` columns.

        Trails stack a row or two higher, taken with a jump; later chapters stack them denser.
        """
        rows = rows or {1: 2}.get(self.chapter, 3)
        thin = {2: 2}.get(self.chapter)  # that row runs every other column: a band to jump through
        for x in range(x0, x1 + 1, step):
            t = self.top(x)
            for r in range(rows):
                if r == thin and (x - x0) % 2:
                    continue
                y = t + lift + r
                if int(y) >= self.h or self.solid[int(y)][x] is not None:
                    break
                self.point("Coin", x + 0.5, y)

    def arc(self, x, y, n=5, rise=2.0):
        """An arch of n coins starting at column x over height y: a jump's path."""
        for i in range(n):
            t = i / (n - 1) if n > 1 else 0.5
            cy = y + 0.8 + rise * 4 * t * (1 - t)
            if 0 <= x + i < self.w and int(cy) < self.h and self.solid[int(cy)][x + i] is None:
                self.point("Coin", x + i + 0.5, cy)

    def star(self, x, y=None, lift=0.7):
        return self.point("ManaStar", x + 0.5, (self.top(x) if y is None else y) + lift)

    def rune_stone(self, x, y=None, lift=0.6):
        return self.point("RuneStone", x + 0.5, (self.top(x) if y is None else y) + lift)

    def prop(self, x, kind, y=None, facing="right"):
        """A standing prop of the chapter's look: pillar, statue, light or banner (it only shows)."""
        props = {"kind": kind}
        if facing == "left":
            props["facing"] = "left"
        return self.obj("Decor", x, self.top(x) if y is None else y, 1, 1, props=props)

    def scatter_props(self, seed, every=24):
        """Standing props of the chapter's look along the way, about one in `every` columns, on open ground
        clear of the level's other objects."""
        rnd = random.Random(seed)
        busy = set()
        for o in self.objects:
            if o.get("point"):
                continue  # pickups hang in front of scenery
            x0, _, x1, _ = self.box_tiles(o)
            for x in range(int(x0) - 1, int(x1) + 2):
                busy.add(x)
        x = rnd.randrange(4, every)
        kinds = ["pillar", "statue", "light", "banner"]
        while x < self.w - 3:
            t = self.top(x)
            flat = all(self.top(x + d) == t and self.solid[t - 1][x + d] == 'g' for d in (-1, 0, 1)) if t > 0 else False
            if flat and x not in busy and t + 2 < self.h:
                self.prop(x, kinds[rnd.randrange(4)], facing="left" if rnd.random() < 0.5 else "right")
                x += every // 2 + rnd.randrange(every)
            else:
                x += 1

    def spikes(self, x, w, y=None):
        return self.obj("Spikes", x, self.top(x) if y is None else y, w, 1)

    def flames(self, x, y=None):
        return self.obj("Flames", x + 0.2, self.top(x) if y is None else y, 0.6, 0.8)

    def cafe(self, x, y=None):
        return self.obj("Cafe", x, self.top(x) if y is None else y, 3, 2.5)

    def rune_wall(self, x, which, skill=0, y=None):
        """A rune wall with the chapter's inscription 1, 2 or 3."""
        key = {1: "roo_one", 2: "roo_two", 3: "roo_three"}[which]
        return self.obj("RuneWall", x, self.top(x) if y is None else y, 2, 3, props={"required_skill_lvl": skill, key: True})

    def secret(self, x, y, w=2, h=2):
        return self.obj("SecretArea", x, y, w, h)

    def dungeon_master(self, x, y=None, facing="left"):
        return self.obj("DungeonMaster", x, self.top(x) if y is None else y, 2.5, 2, props={"facing": facing})

    def end(self, x, y=None):
        return self.obj("LevelEnd", x, self.top(x) if y is None else y, 1.5, 2)

    def walker(self, cls, x, left, right, y=None, **props):
        """A ground enemy at x on the surface, patrolling between the columns left and right."""
        y = self.top(int(x)) if y is None else y
        lo = self.point("PatrolMarker", left, y, name=f"{cls}Left")
        hi = self.point("PatrolMarker", right, y, name=f"{cls}Right")
        props.update(leftEdge=ref(lo), rightEdge=ref(hi))
        return self.obj(cls, x - 0.5, y, 1, 1, props=props)

    def flyer(self, cls, x, low, high, **props):
        """An enemy that rises and sinks at x between the heights low and high."""
        bottom = self.point("PatrolMarker", x, low, name=f"{cls}Low")
        top = self.point("PatrolMarker", x, high, name=f"{cls}High")
        # the vertical patrol sinks toward TopEdge and climbs toward BottomEdge
        props.update(TopEdge=ref(bottom), BottomEdge=ref(top))
        return self.obj(cls, x - 0.5, low, 1, 1, props=props)

    def beetle(self, x, y=None, **props):
        """A horned beetle: it walks one way and turns at ledges and walls, so it needs no markers."""
        return self.obj("Beetle", x - 0.5, self.top(int(x)) if y is None else y, 1, 1, props=props or None)

    def sentry(self, cls, x, y=None, facing="left", **props):
        """An enemy that stands and keeps watch."""
        props["facing"] = facing
        return self.obj(cls, x, self.top(x) if y is None else y, 1, 1, props=props)

    def lift(self, x, y, top, speed=2.5, lever_dx=0.6):
        """A lift sunk flush into the floor: its deck (3 wide) starts at height y over x..x+2 and rides up to top.

        The floor under the deck is lowered one tile so the truss has a shaft to sit in; the lever stands on
        the deck and rides along.
        """
        for cx in range(x, x + 3):
            self.solid[y - 1][cx] = None
            self.decor[y][cx] = None
        stop = self.point("ElevatorStop", x + 1.5, top, name="LiftTop")
        lift_id = self.obj("Elevator", x, y - 0.5, 3, 0.5, name="Lift", props={"upperpos": ref(stop), "speed": speed})
        self.obj("ElevatorSwitch", x + lever_dx - 0.25, y, 0.5, 0.75, name="LiftLever",
                 props={"elevator": ref(lift_id), "rides": True})
        return lift_id

    # ---------- the proof run's route ----------

    def to(self, x, y=None, drop=False):
        """Walk to column x (and stand at height y or above); drop=True walks off ledges instead of jumping them."""
        self.legs.append({"do": "to", "x": x, "y": y, "drop": drop})

    def pull(self, x, top):
        """Pull the lever standing at x and ride until the feet are at height top."""
        self.legs.append({"do": "lever", "x": x, "y": top})

    def wait(self, ticks):
        self.legs.append({"do": "wait", "ticks": ticks})

    def jump(self):
        self.legs.append({"do": "jump"})

    # ---------- checks ----------

    def box_tiles(self, o):
        """An object's box in tiles: (x0, y0, x1, y1) with y up."""
        x0 = o["x"] / 32
        y1 = self.h - o["y"] / 32
        return x0, y1 - o["height"] / 32, x0 + o["width"] / 32, y1

    def check(self):
        """Refuses a map whose objects lie outside it or overlap solid tiles."""
        faults = []
        eps = 0.05
        for o in self.objects:
            x0, y0, x1, y1 = self.box_tiles(o)
            what = f"object {o['id']} '{o['name']}' ({o['type']}) at ({x0:g}, {y0:g})"
            if x0 < 0 or y0 < 0 or x1 > self.w or y1 > self.h:
                faults.append(f"{what} lies outside the {self.w}x{self.h} map")
                continue
            if o.get("point"):
                cx, cy = int(x0), int(y0)
                if cx < self.w and cy < self.h and self.solid[cy][cx] is not None and not on_edge(x0, y0):
                    faults.append(f"{what} lies inside a solid tile")
                continue
            for cy in range(int(y0 + eps), int(y1 - eps) + 1):
                for cx in range(int(x0 + eps), int(x1 - eps) + 1):
                    if cx < self.w and cy < self.h and self.solid[cy][cx] is not None:
                        faults.append(f"{what} overlaps the solid tile ({cx}, {cy})")
                        break
                else:
                    continue
                break
        if faults:
            raise MapError(f"{self.name}: " + "; ".join(faults))

    def ascii(self):
        """The map as text, for a quick look in a terminal: # ground, W wall, = plank, objects by initial."""
        self.finish()
        rows = [[{'g': '#', 'w': 'W', 'p': '='}.get(self.solid[y][x], ' ') for x in range(self.w)] for y in range(self.h)]
        for o in self.objects:
            if o["type"] == "PatrolMarker" or o["type"] == "ElevatorStop":
                continue
            x0, y0, _, _ = self.box_tiles(o)
            x, y = min(int(x0), self.w - 1), min(int(y0), self.h - 1)
            rows[y][x] = o["type"][0].lower() if o["type"] in ("Coin", "Spikes") else o["type"][0]
        return "\n".join("".join(r) for r in reversed(rows))

    # ---------- writing ----------

    def tile_at(self, x, y):
        k = self.solid[y][x]
        if k is None:
            return None
        above = self.solid[y + 1][x] if y + 1 < self.h else None
        if k == 'g':
            open_left = x > 0 and self.solid[y][x - 1] is None
            open_right = x + 1 < self.w and self.solid[y][x + 1] is None
            if above is None:
                return ROLE["GrassLeft"] if open_left else ROLE["GrassRight"] if open_right else ROLE["GrassTop"]
            below = self.solid[y - 1][x] if y > 0 else 'g'
            if below is None:
                return ROLE["DirtBottom"]
            depth = 0
            yy = y + 1
            while yy < self.h and self.solid[yy][x] == 'g':
                depth += 1
                yy += 1
            if open_left:
                return ROLE["DirtLeft"]
            if open_right:
                return ROLE["DirtRight"]
            return ROLE["Dirt"] if depth < 3 else ROLE["DirtDeep"]
        if k == 'w':
            return ROLE["StoneWallTop"] if above is None else ROLE["StoneWall"]
        if k == 'p':
            left = x > 0 and self.solid[y][x - 1] == 'p'
            right = x + 1 < self.w and self.solid[y][x + 1] == 'p'
            return ROLE["PlatformMid"] if left and right else ROLE["PlatformLeft"] if right else ROLE["PlatformRight"] if left else ROLE["PlatformSingle"]

    def layer_data(self, pick):
        data = []
        for ty in range(self.h):
            y = self.h - 1 - ty
            for x in range(self.w):
                t = pick(x, y)
                data.append(0 if t is None else t + 1)
        return data

    def to_json(self):
        def solid_of(kinds):
            return lambda x, y: self.tile_at(x, y) if (self.solid[y][x] or "-") in kinds else None
        layers = [
            tile_layer(1, "Ground", self.w, self.h, self.layer_data(solid_of("gp")), {"collision": "ground"}),
            tile_layer(2, "Walls", self.w, self.h, self.layer_data(solid_of("w")), {"collision": "wall"}),
            tile_layer(3, "Decor", self.w, self.h, self.layer_data(lambda x, y: ROLE[self.decor[y][x]] if self.decor[y][x] else None), {}),
            {"id": 4, "name": "Objects", "type": "objectgroup", "draworder": "topdown", "opacity": 1, "visible": True,
             "x": 0, "y": 0, "objects": self.objects},
        ]
        return {
            "compressionlevel": -1, "type": "map", "version": "1.10", "tiledversion": "1.10.2",
            "orientation": "orthogonal", "renderorder": "right-down", "infinite": False,
            "width": self.w, "height": self.h, "tilewidth": 32, "tileheight": 32,
            "nextlayerid": 5, "nextobjectid": self.next_id,
            "properties": [prop("chapter", self.chapter)],
            "tilesets": [{"firstgid": 1, "source": f"terrain_{self.chapter}.tsx"}],
            "layers": layers,
        }

    def finish(self):
        for args in self.later:
            self.arc(*args)
        self.later = []
        # a coin drawn where a star or a rune stone already hangs gives way to it; doubled coins merge
        keep, seen = [], []
        special = [(o["x"], o["y"]) for o in self.objects if o["type"] in ("ManaStar", "RuneStone")]
        for o in self.objects:
            if o["type"] == "Coin":
                p = (o["x"], o["y"])
                if any(abs(p[0] - q[0]) < 20 and abs(p[1] - q[1]) < 20 for q in special + seen):
                    continue
                seen.append(p)
            keep.append(o)
        self.objects = keep

    def write(self, out=MAPS):
        self.finish()
        self.check()
        path = os.path.join(out, self.name + ".tmj")
        m = self.to_json()
        rows = {}
        for layer in m["layers"]:
            if "data" in layer:
                key = f"@@data{layer['id']}@@"
                d = layer["data"]
                # one map row per line, as Tiled does, so a change reads as a change of rows
                rows[key] = "[\n" + ",\n".join("  " + ",".join(str(v) for v in d[i:i + self.w]) for i in range(0, len(d), self.w)) + "]"
                layer["data"] = key
        text = json.dumps(m, indent=1)
        for key, value in rows.items():
            text = text.replace(f'"{key}"', value)
        with open(path, "w") as f:
            f.write(text + "\n")
        legs = self.legs or [{"do": "to", "x": self.end_x(), "y": None, "drop": False}]
        os.makedirs(ROUTES, exist_ok=True)
        with open(os.path.join(ROUTES, self.name + ".json"), "w") as f:
            json.dump(legs, f, indent=1)
            f.write("\n")
        return path

    def end_x(self):
        ends = [o for o in self.objects if o["type"] == "LevelEnd"]
        return ends[0]["x"] / 32 + ends[0]["width"] / 64 if ends else self.w - 2


class Course:
    """Lays ground left to right from a cursor: flats, steps, dips and climbs.

    x is the next free column, y the height the hero stands at there.
    """

    def __init__(self, level, x=0, y=4):
        self.L, self.x, self.y = level, x, y

    def flat(self, n):
        """n columns of ground at the current height; returns the first column."""
        x0 = self.x
        self.L.ground(x0, x0 + n - 1, self.y)
        self.x += n
        return x0

    def up(self, dh, n):
        self.y += dh
        return self.flat(n)

    def down(self, dh, n):
        self.y -= dh
        return self.flat(n)

    def dip(self, n, depth=1, spikes=True):
        """A shallow dip (spiked by default) the hero hops over and can climb out of."""
        x0 = self.x
        self.L.ground(x0, x0 + n - 1, self.y - depth)
        if spikes:
            self.L.spikes(x0, n)
        self.L.later.append((x0 - 1, self.y, n + 2))   # coins along the jump over it, once the ground beyond is laid
        self.x += n
        return x0

    def gap(self, n, floor=1, spikes=False):
        """A gap down to a low floor; spiked floors hurt but can still be left by the walls beside."""
        x0 = self.x
        self.L.ground(x0, x0 + n - 1, floor)
        if spikes:
            self.L.spikes(x0, n, floor)
        self.x += n
        return x0

    def climb(self, dh, n, width=1):
        """A stone wall to cling to and climb, then n columns of ground on top of it."""
        x0 = self.x
        self.L.wall(x0, x0 + width - 1, 0, self.y + dh)
        self.x += width
        self.y += dh
        self.flat(n)
        return x0

    def ledge_wall(self, dh, width=1):
        """A drop of dh with a climbable face on its far side, for those who want to go back."""
        x0 = self.x
        self.L.wall(x0, x0 + width - 1, 0, self.y)
        self.x += width
        self.y -= dh
        return x0


def read_tmj(path):
    """A written map read back for checking: its solid cells and its objects (terrain kinds are not kept)."""
    m = json.load(open(path))
    name = os.path.splitext(os.path.basename(path))[0]
    chapter = next((p["value"] for p in m.get("properties", []) if p["name"] == "chapter"), 1)
    L = Level(name, m["width"], m["height"], chapter)
    for layer in m["layers"]:
        if layer["type"] == "objectgroup":
            L.objects.extend(layer.get("objects", []))
            continue
        kind = next((p["value"] for p in layer.get("properties", []) if p["name"] == "collision"), None)
        if kind not in ("ground", "wall"):
            continue
        for i, gid in enumerate(layer["data"]):
            if gid:
                L.solid[L.h - 1 - i // L.w][i % L.w] = 'w' if kind == "wall" else 'g'
    return L


def on_edge(x, y):
    """A point on a cell border (a marker standing on the ground) is not inside the cell."""
    return abs(x - round(x)) < 1e-6 or abs(y - round(y)) < 1e-6


def prop(name, value):
    if isinstance(value, dict) and "object" in value:
        return {"name": name, "type": "object", "value": value["object"]}
    t = "bool" if isinstance(value, bool) else "int" if isinstance(value, int) else "float" if isinstance(value, float) else "string"
    return {"name": name, "type": t, "value": value}


def tile_layer(lid, name, w, h, data, props):
    layer = {"id": lid, "name": name, "type": "tilelayer", "width": w, "height": h, "x": 0, "y": 0,
             "opacity": 1, "visible": True, "data": data}
    if props:
        layer["properties"] = [prop(k, v) for k, v in props.items()]
    return layer

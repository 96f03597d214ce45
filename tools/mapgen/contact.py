#!/usr/bin/env python3
"""Draws a small picture of each level's whole map into docs/levels/, and one sheet of them all.

Run: python3 tools/mapgen/contact.py
Tiles come from the chapter tilesets beside the maps (scaled to 8 pixels a tile); objects are marked
in colour: coins gold, mana stars blue, rune stones violet, hazards red, enemies orange, the hero's
start green, the end white, cafés brown, rune walls and the dungeon master teal, lifts grey.
"""
import glob, json, os, struct, zlib

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
MAPS = os.path.join(ROOT, "src", "Runebrew.Content", "maps")
OUT = os.path.join(ROOT, "docs", "levels")
TILE = 8
SKY = {1: (46, 62, 58), 2: (28, 26, 44), 3: (44, 24, 26)}
MARK = {
    "Coin": (255, 214, 64), "ManaStar": (90, 170, 255), "RuneStone": (200, 120, 255),
    "Spikes": (230, 60, 50), "Flames": (255, 110, 30), "HeroStart": (80, 230, 100), "LevelEnd": (255, 255, 255),
    "Cafe": (170, 110, 60), "RuneWall": (60, 210, 200), "DungeonMaster": (60, 210, 200), "SecretArea": (150, 150, 150),
    "Elevator": (190, 190, 200), "ElevatorSwitch": (190, 190, 200),
}
ENEMY = (255, 150, 40)
SKIP = {"PatrolMarker", "ElevatorStop"}


def read_png(path):
    """Reads the RGBA PNGs the art tool writes (8-bit RGBA, any standard row filter)."""
    data = open(path, "rb").read()
    pos, idat, w = 8, b"", 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h = struct.unpack(">II", body[:8])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    raw = zlib.decompress(idat)
    stride = w * 4
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - 4] if i >= 4 else 0
            b = prev[i]
            c = prev[i - 4] if i >= 4 else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, rows


def write_png(path, w, h, px):
    raw = b"".join(b"\0" + bytes(px[y * w * 3:(y + 1) * w * 3]) for y in range(h))
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def small_tiles(chapter):
    """Each tile of the chapter's set shrunk to TILE pixels: a list of TILE*TILE (r, g, b, a)."""
    w, h, rows = read_png(os.path.join(MAPS, f"terrain_{chapter}.png"))
    k = 32 // TILE
    tiles = []
    for ty in range(h // 32):
        for tx in range(w // 32):
            t = []
            for y in range(TILE):
                for x in range(TILE):
                    acc = [0, 0, 0, 0]
                    for dy in range(k):
                        line = rows[ty * 32 + y * k + dy]
                        for dx in range(k):
                            i = (tx * 32 + x * k + dx) * 4
                            a = line[i + 3]
                            for c in range(3):
                                acc[c] += line[i + c] * a
                            acc[3] += a
                    t.append(tuple(acc[c] // acc[3] if acc[3] else 0 for c in range(3)) + (acc[3] // (k * k),))
            tiles.append(t)
    return tiles


def render(path, tiles_of):
    m = json.load(open(path))
    ch = next((p["value"] for p in m.get("properties", []) if p["name"] == "chapter"), 1)
    tiles = tiles_of(ch)
    W, H = m["width"] * TILE, m["height"] * TILE
    px = bytearray(SKY[ch] * (W * H))

    def put(x, y, rgb, a=255):
        if 0 <= x < W and 0 <= y < H:
            i = (y * W + x) * 3
            for c in range(3):
                px[i + c] = (rgb[c] * a + px[i + c] * (255 - a)) // 255

    def box(x0, y0, x1, y1, rgb, a=255):
        for y in range(int(y0), int(max(y1, y0 + 1))):
            for x in range(int(x0), int(max(x1, x0 + 1))):
                put(x, y, rgb, a)

    for layer in m["layers"]:
        if layer["type"] != "tilelayer":
            continue
        for i, gid in enumerate(layer["data"]):
            if not gid:
                continue
            t = tiles[(gid & 0x0FFFFFFF) - 1]
            bx, by = (i % m["width"]) * TILE, (i // m["width"]) * TILE
            for j, (r, g, b, a) in enumerate(t):
                if a:
                    put(bx + j % TILE, by + j // TILE, (r, g, b), a)
    s = TILE / 32
    for layer in m["layers"]:
        for o in layer.get("objects", []) if layer["type"] == "objectgroup" else []:
            kind = o["type"]
            if kind in SKIP:
                continue
            rgb = MARK.get(kind, ENEMY)
            x, y = o["x"] * s, o["y"] * s
            if o.get("point") or kind in ("Coin", "ManaStar", "RuneStone"):
                r = 1 if kind == "Coin" else 2
                box(x - r, y - r, x + r + 1, y + r + 1, rgb)
            elif kind == "SecretArea":
                box(x, y, x + o["width"] * s, y + o["height"] * s, rgb, 110)
            else:
                box(x, y, x + o["width"] * s, y + o["height"] * s, rgb, 230)
    return W, H, px


def main():
    os.makedirs(OUT, exist_ok=True)
    cache = {}
    def tiles_of(ch):
        if ch not in cache:
            cache[ch] = small_tiles(ch)
        return cache[ch]
    pictures = []
    for path in sorted(glob.glob(os.path.join(MAPS, "level_*.tmj"))):
        name = os.path.splitext(os.path.basename(path))[0]
        W, H, px = render(path, tiles_of)
        write_png(os.path.join(OUT, name + ".png"), W, H, px)
        pictures.append((W, H, px))
        print("drew", name)
    # the whole campaign on one sheet, one level under the other
    gap = 6
    SW = max(w for w, _, _ in pictures)
    SH = sum(h for _, h, _ in pictures) + gap * (len(pictures) - 1)
    sheet = bytearray((16, 14, 18) * (SW * SH))
    top = 0
    for w, h, px in pictures:
        for y in range(h):
            sheet[((top + y) * SW) * 3:((top + y) * SW + w) * 3] = px[y * w * 3:(y + 1) * w * 3]
        top += h + gap
    write_png(os.path.join(OUT, "campaign.png"), SW, SH, sheet)
    print("drew campaign")
    write_index()


def write_index():
    """docs/levels/README.md: every level's idea, from its script, beside its picture."""
    import ast
    lines = ["# The campaign's levels", "",
             "Written by `tools/mapgen/contact.py` from the level scripts in `tools/mapgen/levels/`.",
             "Gold: coins, blue: mana stars, violet: rune stones, red: spikes and flames, orange: enemies,",
             "green: the hero's start, white: the end, brown: cafés, teal: rune walls and the dungeon master.", "",
             "![the whole campaign](campaign.png)", ""]
    for path in sorted(glob.glob(os.path.join(HERE, "levels", "level_*.py"))):
        name = os.path.splitext(os.path.basename(path))[0]
        doc = ast.get_docstring(ast.parse(open(path).read())) or name
        lines += [f"## {name}", "", " ".join(doc.split()), "", f"![{name}]({name}.png)", ""]
    with open(os.path.join(OUT, "README.md"), "w") as f:
        f.write("\n".join(lines))


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Prints what each map pays: coins, experience (from its enemies), rune stones and mana stars.

Run: python3 tools/mapgen/economy.py
An enemy without an "exp" property pays its kind's default; the kinds whose own death step pays
(the Gumgrak, bat, wolf and shaman) pay their fixed reward whatever the map says; a boss pays its
purse (coins, experience). The figures come from economy.json beside this file, which the game's
enemy table and economy table write (see its "written" line); a test fails when it falls behind.
"""
import glob, json, os

HERE = os.path.dirname(os.path.abspath(__file__))
MAPS = os.path.normpath(os.path.join(HERE, "..", "..", "src", "Runebrew.Content", "maps"))
with open(os.path.join(HERE, "economy.json")) as f:
    TABLE = json.load(f)
DEFAULT_EXP = TABLE["defaultExp"]
FIXED_EXP = TABLE["fixedExp"]
BOSS_PURSE = {k: tuple(v) for k, v in TABLE["bossPurse"].items()}


def main():
    print(f"{'map':<12}{'coins':>7}{'exp':>7}{'runes':>7}{'stars':>7}{'enemies':>9}")
    total = [0, 0, 0, 0, 0]
    chapter, chapter_row = None, [0, 0, 0, 0, 0]

    def chapter_line():
        print(f"{'  chapter ' + chapter:<12}" + "".join(f"{v:>7}" for v in chapter_row[:4]) + f"{chapter_row[4]:>9}")

    for path in sorted(glob.glob(os.path.join(MAPS, "level_*.tmj"))):
        name = os.path.basename(path)[:-4]
        if chapter is not None and name.split("_")[1] != chapter:
            chapter_line()
            chapter_row = [0, 0, 0, 0, 0]
        chapter = name.split("_")[1]
        m = json.load(open(path))
        objs = [o for l in m["layers"] if l["type"] == "objectgroup" for o in l.get("objects", [])]
        kinds = [o["type"] for o in objs]
        exp = 0
        foes = 0
        for o in objs:
            if o["type"] in DEFAULT_EXP:
                foes += 1
                props = {p["name"]: p["value"] for p in o.get("properties", [])}
                exp += FIXED_EXP[o["type"]] if o["type"] in FIXED_EXP else int(props.get("exp", DEFAULT_EXP[o["type"]]))
        coins = kinds.count("Coin")
        for k in kinds:
            if k in BOSS_PURSE:
                coins += BOSS_PURSE[k][0]
                exp += BOSS_PURSE[k][1]
                foes += 1
        row = [coins, exp, kinds.count("RuneStone"), kinds.count("ManaStar"), foes]
        total = [a + b for a, b in zip(total, row)]
        chapter_row = [a + b for a, b in zip(chapter_row, row)]
        print(f"{name:<12}" + "".join(f"{v:>7}" for v in row[:4]) + f"{row[4]:>9}")
    chapter_line()
    print(f"{'all':<12}" + "".join(f"{v:>7}" for v in total[:4]) + f"{total[4]:>9}")


if __name__ == "__main__":
    main()

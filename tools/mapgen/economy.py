#!/usr/bin/env python3
"""Prints what each map pays: coins, experience (from its enemies), rune stones and mana stars.

Run: python3 tools/mapgen/economy.py
An enemy without an "exp" property pays its kind's default, given here as the enemy table has it.
"""
import glob, json, os

HERE = os.path.dirname(os.path.abspath(__file__))
MAPS = os.path.normpath(os.path.join(HERE, "..", "..", "src", "Runebrew.Content", "maps"))
DEFAULT_EXP = {"Slime": 3, "Goblin": 5, "Gumgrak": 0, "Bat": 0, "FireImp": 4, "Skeleton": 6, "Wolf": 10, "Beetle": 5, "Shaman": 5}


def main():
    print(f"{'map':<12}{'coins':>7}{'exp':>7}{'runes':>7}{'stars':>7}{'enemies':>9}")
    total = [0, 0, 0, 0, 0]
    for path in sorted(glob.glob(os.path.join(MAPS, "level_*.tmj"))):
        m = json.load(open(path))
        objs = [o for l in m["layers"] if l["type"] == "objectgroup" for o in l.get("objects", [])]
        kinds = [o["type"] for o in objs]
        exp = 0
        foes = 0
        for o in objs:
            if o["type"] in DEFAULT_EXP:
                foes += 1
                props = {p["name"]: p["value"] for p in o.get("properties", [])}
                exp += int(props.get("exp", DEFAULT_EXP[o["type"]]))
        row = [kinds.count("Coin"), exp, kinds.count("RuneStone"), kinds.count("ManaStar"), foes]
        total = [a + b for a, b in zip(total, row)]
        print(f"{os.path.basename(path)[:-4]:<12}" + "".join(f"{v:>7}" for v in row[:4]) + f"{row[4]:>9}")
    print(f"{'all':<12}" + "".join(f"{v:>7}" for v in total[:4]) + f"{total[4]:>9}")


if __name__ == "__main__":
    main()

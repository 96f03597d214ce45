#!/usr/bin/env python3
"""Writes the game's level maps as Tiled JSON (.tmj), one script per level in levels/.

Run: python3 tools/mapgen/mapgen.py [level_1_2 ...]   (writes src/Runebrew.Content/maps/*.tmj)
     python3 tools/mapgen/mapgen.py --check            (checks every map as it is, also ones edited in Tiled)
A map whose objects lie outside it or overlap solid tiles is refused and nothing is written for it.
"""
import glob, importlib, os, sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
sys.path.insert(0, os.path.join(HERE, "levels"))
from maplib import MAPS, MapError, read_tmj  # noqa: E402


def scripts():
    return sorted(os.path.splitext(os.path.basename(p))[0] for p in glob.glob(os.path.join(HERE, "levels", "level_*.py")))


def main(wanted):
    failed = 0
    for name in scripts():
        if wanted and name not in wanted:
            continue
        level = importlib.import_module(name).build()
        try:
            print("wrote", level.write())
        except MapError as e:
            print("refused", e, file=sys.stderr)
            failed += 1
    return 1 if failed else 0


def check_all():
    failed = 0
    for path in sorted(glob.glob(os.path.join(MAPS, "*.tmj"))):
        try:
            read_tmj(path).check()
            print("ok", os.path.basename(path))
        except MapError as e:
            print("fault", e, file=sys.stderr)
            failed += 1
    return 1 if failed else 0


if __name__ == "__main__":
    if sys.argv[1:2] == ["--ascii"]:
        print(importlib.import_module(sys.argv[2]).build().ascii())
        sys.exit(0)
    sys.exit(check_all() if sys.argv[1:] == ["--check"] else main(sys.argv[1:]))

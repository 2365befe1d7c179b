#!/usr/bin/env python3
"""Rewrites the fighting columns of the enemy table (hp, str, def, luck, gold, exp, force_damage)
from one curve, leaving names, texts and pictures as they are.

Each area asks for a hero about q times stronger than the one before. Within an area the second
regular food is a little stronger than the first and the boss is the wall: tougher, harder
hitting and much better paid. Gold and experience grow with the square of the strength, because a
linear shop price makes a stat of X cost about X squared. Run from the repository root:
python3 tools/road/make_enemies.py
"""
import json
import math
import re
import sys

PATH = "src/Varid.Game/Resources/Datas/Enemy.json"

X0 = 6.0        # strength asked for in the first area
Q = 1.50        # growth of that strength from one area to the next
GOLD0 = 2.0     # gold of the first food
EXP0 = 2.5      # experience of the first food
GOLD_POW = 1.8  # gold grows as strength ** GOLD_POW
EXP_POW = 1.75

#            strength   hp    gold   force
KINDS = {0: (1.00,      1.0,  1.0,   0.02),   # first regular food
         1: (1.15,      1.2,  1.3,   0.03),   # second regular food
         2: (1.40,      4.0,  10.0,  0.06)}   # the area's boss

# Hand corrections by area (index from 0), found with the simulator: the harbour came as a wall,
# and the sky areas went by too fast once walking speed and the magics had grown.
BIAS = {7: 0.92, 8: 0.96, 18: 1.08, 19: 1.15, 20: 1.2, 21: 1.18, 22: 1.15, 23: 1.15}

# A gentler start: the first area's foods teach the fight before the first boss ends the first run.
FIRST_AREA = {0: 0.6, 1: 0.75, 2: 1.0}


def stats(area, kind):
    strength, hp_m, gold_m, force_m = KINDS[kind]
    x = X0 * Q ** area * strength * BIAS.get(area, 1.0)
    if area == 0:
        x *= FIRST_AREA[kind]
    grow = (X0 * Q ** area) / X0
    return {
        "hp": max(10, round(3.0 * x * hp_m)),
        "str": max(4, round(1.25 * x)),
        "def": max(2, round(0.55 * x)),
        "luck": max(3, round(0.9 * x)),
        "gold": max(1, round(GOLD0 * grow ** GOLD_POW * gold_m)),
        "exp": max(1, round(EXP0 * grow ** EXP_POW * gold_m)),
        "force_damage": max(1, round(force_m * x)),
    }


def main():
    # Trying a curve: make_enemies.py [--out PATH] [NAME=VALUE ...], e.g. Q=1.55 GOLD0=1.5
    out_path = PATH
    args = sys.argv[1:]
    while args:
        arg = args.pop(0)
        if arg == "--out":
            out_path = args.pop(0)
        else:
            name, value = arg.split("=")
            assert name in ("X0", "Q", "GOLD0", "EXP0", "GOLD_POW", "EXP_POW"), name
            globals()[name] = float(value)
    text = open(PATH, encoding="utf-8").read()
    rows = json.loads(text)["sheets"][0]["list"]
    lines = text.split("\n")
    out = []
    index = 0
    for line in lines:
        if '"enemy_id"' in line:
            area, kind = divmod(index, 3)
            assert ("Boss" in rows[index]["enemy_code"]) == (kind == 2)
            for key, value in stats(area, kind).items():
                line, n = re.subn(r'("%s": )[-0-9.eE+]+' % key, lambda m: m.group(1) + str(value), line, count=1)
                assert n == 1, (key, line)
            index += 1
        out.append(line)
    assert index == len(rows)
    open(out_path, "w", encoding="utf-8").write("\n".join(out))
    json.loads("\n".join(out))


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Writes the road: the encounter rules (Condition.json) and the background thresholds (FieldBg.json).

The road is 45,575 units in 24 areas whose lengths grow along the way. Each area has two regular
foods (the second joins a third of the way in) and a boss that stands in the way at its end. Run from the
repository root: python3 tools/road/make_road.py
"""
import json
import os

ROAD = 45_575
AREAS = 24
FIRST = 600
DATAS = "src/Varid.Game/Resources/Datas"
BOSS_AHEAD = 14
LAST_BOSS_AHEAD = 40
CLEAR = 3  # units before the boss without regular foods


def lengths():
    # geometric growth whose sum is the road; the last area takes the rounding rest
    lo, hi = 1.0, 1.2
    for _ in range(100):
        g = (lo + hi) / 2
        total = sum(FIRST * g ** i for i in range(AREAS))
        lo, hi = (g, hi) if total < ROAD else (lo, g)
    out = [round(FIRST * g ** i) for i in range(AREAS - 1)]
    out.append(ROAD - sum(out))
    return out


def main():
    enemies = json.load(open(os.path.join(DATAS, "Enemy.json"), encoding="utf-8"))["sheets"][0]["list"]
    codes = [e["enemy_code"] for e in enemies]
    assert len(codes) == AREAS * 3, len(codes)
    rules, bgs = [], []
    start = 0
    for area, length in enumerate(lengths()):
        end = start + length - 1  # last unit of the area
        a, b, boss = codes[area * 3: area * 3 + 3]
        assert "Boss" in boss and "Boss" not in a + b
        first = max(start, 1)
        third = start + length // 3
        bgs.append({"field_bg_id": area + 1, "dist": start})
        if area == 0:
            # a first food for certain within a few steps of home
            rules.append({"enemy_code": a, "from": 3, "to": 3, "rate": 10000})
        # The boss comes on the field a screen's width ahead of the hero, so it is drawn
        # BOSS_AHEAD units before the end to stand in the way at the end itself. No regular food is
        # drawn just before it: a food fought right in front of the boss would let the hero walk
        # through the boss while knocked back. The CLEAR units after it are kept free for the same
        # reason, and so that the next food stands clear of the big boss.
        # The last boss stands further back: a hero that cannot hurt it but outlasts it still edges
        # forward a little with every exchange, and must not reach the end of the road that way.
        spawn = end - (BOSS_AHEAD if area < AREAS - 1 else LAST_BOSS_AHEAD)
        # The boss is drawn at that one unit only: enemies already on the field do not stop new ones,
        # and a second copy drawn a unit or two away would stand inside the first, bars and all.
        rules.append({"enemy_code": boss, "from": spawn, "to": spawn, "rate": 10000})
        rules.append({"enemy_code": a, "from": first, "to": spawn - CLEAR - 1, "rate": 700})
        rules.append({"enemy_code": b, "from": third, "to": spawn - CLEAR - 1, "rate": 500})
        rules.append({"enemy_code": a, "from": spawn + 3, "to": end, "rate": 700})
        rules.append({"enemy_code": b, "from": spawn + 3, "to": end, "rate": 500})
        start = end + 1
    assert start == ROAD
    for name, rows in (("Condition", rules), ("FieldBg", bgs)):
        path = os.path.join(DATAS, name + ".json")
        with open(path, "w", encoding="utf-8") as f:
            f.write('{"sheets": [\n  {"name": "%s", "list": [\n' % name)
            f.write(",\n".join("    " + json.dumps(r, ensure_ascii=False) for r in rows))
            f.write("\n  ]}\n]}\n")


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Writes a level file of PIECES ground pieces of POINTS points each, SPACING metres apart along a
top that zig-zags TOOTH metres (0.1 unless given), for trying the level reader's limits:
    heavy_level.py NUMBER PIECES POINTS SPACING [TOOTH] > level<NUMBER>.json"""
import json
import sys

number, pieces, points, spacing = int(sys.argv[1]), int(sys.argv[2]), int(sys.argv[3]), float(sys.argv[4])
tooth = float(sys.argv[5]) if len(sys.argv) > 5 else 0.1
terrain = []
for p in range(pieces):
    x0 = -20 + p * (spacing * points + 10)
    top = [[round(x0 + spacing * i, 4), -1 + (tooth if i % 2 else 0)] for i in range(points - 2)]
    end = top[-1][0]
    terrain.append({"points": top + [[end, -30], [x0, -30]]})
json.dump({
    "levelNumber": number, "Timer": 600, "expectedScore": 100, "look": "village",
    "start": {"barrierX": 2.6}, "finish": {"x": min(200, terrain[0]["points"][-3][0] - 5)},
    "backgrounds": ["sky", "far"], "backgroundsSpeed": [0, 0.005], "terrain": terrain,
}, sys.stdout)

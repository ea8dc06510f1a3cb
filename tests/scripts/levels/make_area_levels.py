#!/usr/bin/env python3
"""Writes the area-mode levels (content/levels/*_area_1.json) and their solutions from compact rows.

Each level is a row of platforms, one jump apart; area N jumps off the middle of platform N-1 and lands in
the zone on platform N. A row lists (distance, rise) per jump and the move budget per area; the slide of each
jump comes from the table of aimed slides below, measured on a two-platform fixture: every area starts with
the character reset on its jump-off point, so a jump that lands on the fixture lands in the level too.
Run from the repository root: python3 tests/scripts/levels/make_area_levels.py
"""
import json

# (distance, rise) -> slide in pixels of the aimed jump (pressed 0.4 s, slid over 0.2 s; QUICK_SLIDE below)
SLIDES = {(3.5, 0): 95, (3, 0): 75, (3, 0.6): 90, (3, 1.2): 90, (3, -0.6): 75, (4, 0): 105, (4, 0.6): 105, (4, 1.2): 120,
          (4, -0.6): 90, (4.5, 0): 105, (4.5, 0.6): 120, (4.5, 1.2): 120, (4.5, -0.6): 105, (5, 0): 120, (5, 0.6): 120,
          (5, -0.6): 105, (5.5, 0): 135, (5.5, -0.6): 135}

LEVELS = {
    "gym_area_1": ("Gym", [(3.5, 0), (3.5, 0), (3.5, 0)], [3, 3, 3], "Foam Block"),
    "backyard_area_1": ("Backyard", [(4, 0), (4, 0.6), (3, -0.6), (4.5, 0)], [3, 3, 3, 3], "Flower Pot"),
    "nature_area_1": ("Nature", [(4.5, 0), (4, 0.6), (4.5, -0.6), (4, 1.2)], [3, 3, 2, 2], "Log"),
    "rooftop_area_1": ("Rooftop", [(5, 0), (4.5, 0.6), (5, -0.6), (4, 1.2), (4.5, 0)], [2, 2, 2, 2, 2], "Vent Box"),
    "alley_area_1": ("Alley", [(5, 0), (5, 0.6), (4.5, 1.2), (5, -0.6), (5.5, 0)], [2, 2, 2, 2, 2], "Trash Bag"),
    "quick_area_1": ("Quick", [(4.5, 0), (5, 0.6), (5.5, 0), (4.5, 1.2), (5, -0.6), (5.5, -0.6)], [2, 2, 2, 1, 1, 1], "Cone"),
}

COLORS = {"floor": "#c08a52", "top": "#3f66c9", "wall": "#d9d2c3", "pit": "#2d3b8f", "prop": "#e0533d", "decor": "#8c6a45",
          "zone": "#ffd23f", "hazard": "#ff5a1f"}

def level(loc, colors, sky, amb, plats, moves, prop, camw, extra_decor=None):
    objs = [
        {"name": "Level Start", "tag": "Level Start", "position": [plats[0][0], plats[0][1], 0]},
        {"name": "Main Camera", "tag": "MainCamera", "kind": "camera", "position": [plats[0][0], plats[0][1] + 2, -10], "fov": 50},
        {"name": "Sun", "kind": "light", "rotation": [50, -30, 0], "color": "#fff4e0"},
    ]
    geo = []
    for i, (x, top, w) in enumerate(plats):
        h = 2.5 + top
        geo.append({"name": f"Platform {i}", "kind": "box", "position": [x, top - h / 2, 0], "size": [w, h, 3], "color": "floor" if i % 2 == 0 else "top"})
    lo = min(p[0] - p[2] / 2 for p in plats); hi = max(p[0] + p[2] / 2 for p in plats)
    geo.append({"name": "Pit", "kind": "box", "position": [(lo + hi) / 2, -3.0, 0], "size": [hi - lo + 12, 1, 3], "color": "pit"})
    geo.append({"name": "Backdrop", "kind": "decor", "position": [(lo + hi) / 2, 3.5, 12], "size": [hi - lo + 40, 16, 0.2], "color": "wall"})
    objs.append({"name": "Geometry", "children": geo})
    zones, areas, props = [], [], []
    for i in range(1, len(plats)):
        x, top, w = plats[i]
        zones.append({"name": f"Zone {i}", "kind": "zone", "position": [x, top + 0.05, 0], "size": [min(w - 0.4, 2.6), 0.1, 2.4], "color": "zone"})
        px, ptop, _ = plats[i - 1]
        areas.append({"name": f"Area {i}", "moves": moves[i - 1], "cameraAngle": camw, "flipLoc": [px, ptop, 0], "landLoc": [x, top, 0],
                      "zone": f"Zone {i}", "currency": [[px + 0.8, ptop + 1.4, 0], [x - 0.8, top + 1.4, 0]]})
        props.append({"name": f"{prop} {i}", "kind": "prop", "position": [x + 0.4, top + 0.31, 1.15], "size": [0.6, 0.6, 0.6], "color": "prop", "mass": 1})
    objs.append({"name": "Landing Zones", "children": zones})
    objs.append({"name": "Props", "children": props})
    objs.append({"name": "Coins", "tag": "Coin Parent", "children": []})
    objs.append({"name": "Checkpoints", "tag": "Checkpoint Parent", "children": []})
    return {"location": loc, "colors": colors, "sky": sky, "ambient": amb, "objects": objs, "areas": areas}


# Levels whose solutions slide over 0.1 s instead of 0.2 s: the lean is the same (it follows the finger's distance,
# not its speed), but a let-go a tenth of a second early then still carries the whole of it.
QUICK_SLIDE = {"rooftop_area_1", "alley_area_1", "quick_area_1"}


def solution(name, steps):
    lines = [f"# Completes {name}: one aimed jump an area, each from the area's jump-off point into its landing zone."]
    slide = 0.1 if name in QUICK_SLIDE else 0.2
    for i, step in enumerate(steps):
        t = 1 + 4 * i
        lines += [f"{t:g} press action", f"{t + 0.1:g} drag {SLIDES[step]} {slide:g}", f"{t + 0.4:g} lift action"]
    lines.append(f"{1 + 4 * len(steps) + 1:g} quit")
    return "\n".join(lines) + "\n"


for name, (loc, steps, moves, prop) in LEVELS.items():
    x, y, plats = 0.0, 0.0, [[0, 0, 4]]
    for (d, h) in steps:
        x += d
        y = round(y + h, 2)
        plats.append([x, y, 3])
    with open(f"content/levels/{name}.json", "w") as f:
        f.write(json.dumps(level(loc, COLORS, "#3b4250", [0.5, 0.5, 0.52], plats, moves, prop, 0.3), indent=1))
    with open(f"content/solutions/{name}.txt", "w") as f:
        f.write(solution(name, steps))

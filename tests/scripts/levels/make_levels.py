#!/usr/bin/env python3
"""Writes content/levels/*.json from the compact layouts below.

Each layout is a row of platforms (x from, x to, top height) the gymnast jumps along from left to right,
over a pit that is either a soft floor or a hazard. The last platform carries the landing zone; the
platforms in between carry the checkpoints; coins hang over the gaps and sit on the platforms. Each
location adds its colours and its props behind the play plane.

Usage: make_levels.py [CONTENT_DIR]
"""
import json, math, os, sys

PALETTES = {
    "Gym":      dict(sky="#3b4250", ambient=[0.5, 0.5, 0.52], floor="#c08a52", top="#3f66c9", wall="#d9d2c3", pit="#2d3b8f", prop="#e0533d", decor="#8c6a45", zone="#ffd23f"),
    "Backyard": dict(sky="#8fc7f0", ambient=[0.55, 0.55, 0.5], floor="#6b4f34", top="#5fae4a", wall="#b98d5e", pit="#4c8a3c", prop="#c9462f", decor="#2f7a35", zone="#ffe066"),
    "Nature":   dict(sky="#a7d8f2", ambient=[0.5, 0.55, 0.5], floor="#7b7468", top="#8a8479", wall="#5c4a36", pit="#2b6fb3", prop="#6a4b2c", decor="#2e6b2e", zone="#ffd23f"),
    "Rooftop":  dict(sky="#f0a36b", ambient=[0.55, 0.48, 0.45], floor="#6e6a72", top="#8d8994", wall="#4f4a57", pit="#2a2730", prop="#b9bcc2", decor="#3b3742", zone="#7fe0ff"),
    "Alley":    dict(sky="#2c3550", ambient=[0.42, 0.42, 0.5], floor="#5a4a44", top="#7a6a60", wall="#8e4a3a", pit="#1f1f24", prop="#3f7f4f", decor="#c43c6a", zone="#47f0c8"),
    "Quick":    dict(sky="#ffffff", ambient=[0.6, 0.6, 0.6], floor="#5b5bd6", top="#ff7ab8", wall="#b0b0ff", pit="#1c1c3c", prop="#ffd23f", decor="#7ee0a6", zone="#ffd23f"),
    "Test":     dict(sky="#9aa0a8", ambient=[0.5, 0.5, 0.5], floor="#8a8a8a", top="#b5b5b5", wall="#6f6f6f", pit="#555555", prop="#d08a3a", decor="#707070", zone="#ffd23f"),
    "Tutorial": dict(sky="#b8d4ea", ambient=[0.55, 0.55, 0.55], floor="#9c9c9c", top="#c8c8c8", wall="#dcdcdc", pit="#7a7a7a", prop="#3fa7ff", decor="#a0a0a0", zone="#ffd23f"),
}
LAVA = {"Nature": "#2b6fb3", "Rooftop": "#ff5a1f", "Alley": "#8be23a", "Quick": "#ff3b3b", "Gym": "#ff5a1f", "Backyard": "#3d7bd9", "Test": "#ff5a1f"}

# name: (location, start top, [(gap, width, top)] after the start platform, pit ("soft" or "lava"), narrow platform indices, checkpoints)
# Each location gets harder along its five levels: more platforms, longer gaps, bigger steps up and drops,
# a hazard pit, narrow footing. The last platform carries the landing zone.
# A route bar sits 3.5 m above its take-off: lower, the jump off the platform under it takes hold of it again.
LAYOUTS = {
    # The tutorial scene: one wide floor to practise on, the zone a short hop ahead.
    "tutorial_level_0": ("Tutorial", 0, [], "soft", [], 1),
    "tutorial_level_1": ("Gym", 0, [(0.8, 3.5, 0)], "soft", [], 1),
    "gym_level_1": ("Gym", 0, [(1.0, 3.0, 0), (1.0, 3.2, 0)], "soft", [], 1),
    "gym_level_2": ("Gym", 0, [(1.2, 2.8, 0.3), (1.2, 2.6, 0.3), (1.2, 3.2, 0)], "soft", [], 1),
    "gym_level_3": ("Gym", 0, [(1.3, 2.4, 0.6), (1.4, 2.4, 0.2), (1.4, 2.4, 0.6), (1.4, 3.0, 0.3)], "soft", [], 2),
    "gym_level_4": ("Gym", 0, [(1.5, 2.4, 0.4), (1.5, 2.4, 0.4), (1.5, 2.2, 0.1), (1.5, 3.0, 0.3)], "soft", [], 2),
    "gym_level_5": ("Gym", 0, [("bar", 2.0, 3.5, 1.6, 4.0, 1.0), (1.0, 2.0, -0.2), (1.5, 2.6, -0.2), (1.5, 3.4, 0.0)], "lava", [], 3),
    "backyard_level_1": ("Backyard", 0, [(1.1, 3.0, 0.2), (1.1, 3.2, 0)], "soft", [], 1),
    "backyard_level_2": ("Backyard", 0, [(1.3, 2.6, 0.4), (1.3, 2.6, 0.1), (1.4, 3.0, 0.4)], "soft", [], 1),
    "backyard_level_3": ("Backyard", 0, [(1.4, 2.4, 0.5), (1.4, 2.4, 0.5), (1.5, 2.4, 0.1), (1.4, 3.0, 0)], "soft", [], 2),
    "backyard_level_4": ("Backyard", 0, [(1.7, 2.0, 0.4), (1.7, 2.0, 0.8), (1.8, 2.0, 0.2), (1.8, 3.0, 0.5)], "lava", [], 2),
    "backyard_level_5": ("Backyard", 0, [("bar", 2.0, 3.5, 1.6, 4.0, 1.0), (0.9, 3.4, -0.4), (1.4, 2.0, -0.7), (1.4, 3.4, -0.4)], "lava", [2], 3),
    "nature_level_1": ("Nature", 0, [(1.2, 3.0, 0.3), (1.2, 3.2, 0.1)], "soft", [], 1),
    "nature_level_2": ("Nature", 0, [(1.3, 2.6, 0.5), (1.4, 2.6, 0.1), (1.4, 3.2, 0.5)], "lava", [], 1),
    "nature_level_3": ("Nature", 0, [(1.5, 2.4, 0.5), (1.5, 2.2, 0.2), (1.6, 2.2, 0.5), (1.6, 3.0, 0.2)], "lava", [], 2),
    "nature_level_4": ("Nature", 0, [(1.8, 1.8, 0.4), (1.8, 1.4, 0.4), ("ride", 2.3, 2.4, 0.2, 5.0, 0, 4.5), (1.4, 3.0, 0.5)], "lava", [1], 2),
    "nature_level_5": ("Nature", 0, [(1.8, 1.6, 0.4), (1.8, 1.8, 0.1), (1.8, 1.6, 0.4), (1.8, 1.8, -0.6), (1.6, 2.4, 0.0)], "lava", [0, 2], 3),
    "rooftop_level_1": ("Rooftop", 0, [(1.3, 3.0, 0), (1.3, 3.2, -0.3)], "lava", [], 1),
    "rooftop_level_2": ("Rooftop", 0, [(1.5, 2.6, 0.4), (1.5, 2.6, -0.2), (1.6, 3.0, 0.2)], "lava", [], 1),
    "rooftop_level_3": ("Rooftop", 1.4, [(1.6, 2.4, 0.3), (1.6, 2.6, 0), (1.5, 2.6, 0.3), (1.7, 3.0, -0.5)], "lava", [], 2),
    "rooftop_level_4": ("Rooftop", 0, [(1.8, 1.8, 0.3), (1.8, 1.6, 0.5), ("ride", 2.2, 2.4, 0.0, 0, 3.5, 4.5), (1.3, 3.0, 3.5)], "lava", [1], 2),
    "rooftop_level_5": ("Rooftop", 0, [(2.1, 1.4, 0.5), ("bar", 2.0, 3.5, 1.3, 3.0, 1.5), (1.2, 3.4, 0.2), (1.6, 1.8, -0.3), (1.4, 3.4, 0.0)], "lava", [0, 3], 3),
    "alley_level_1": ("Alley", 0, [(1.3, 3.0, 0.3), (1.3, 3.2, 0.3)], "soft", [], 1),
    "alley_level_2": ("Alley", 0, [(1.4, 2.4, 0.4), (1.5, 2.4, 0.2), (1.6, 3.0, 0.5)], "lava", [], 1),
    "alley_level_3": ("Alley", 0, [(1.6, 2.2, 0.5), (1.7, 2.2, 0.2), (1.7, 2.2, 0.5), (1.7, 3.0, 0.2)], "lava", [], 2),
    "alley_level_4": ("Alley", 0, [(1.9, 1.8, 0.3), ("ride", 2.2, 2.4, 0.3, 5.5, 0, 3.5), (1.3, 1.6, 0.6), (2.0, 3.0, 0.4)], "lava", [2], 2),
    "alley_level_5": ("Alley", 0, [(2.0, 1.6, 0.5), ("bar", 2.0, 3.5, 1.3, 2.6, 1.5), (1.2, 3.4, 0.1), (1.6, 2.0, -0.4), (1.4, 3.4, 0.0)], "lava", [0, 3], 3),
    "quick_level_1": ("Quick", 0, [(1.0, 3.2, 0)], "soft", [], 1),
    "quick_level_2": ("Quick", 0, [(1.3, 2.6, 0.4), (1.3, 3.0, 0.4)], "soft", [], 1),
    "quick_level_3": ("Quick", 1.0, [(1.5, 3.2, 0)], "lava", [], 1),
    "quick_level_4": ("Quick", 0, [(2.2, 3.0, 0)], "lava", [], 1),
    "quick_level_5": ("Quick", 0, [(2.0, 1.4, 0.5), ("ride", 2.3, 2.4, 0.3, 6.0, 0, 3.0), (1.2, 3.0, 0.1)], "lava", [0], 1),
    "test_level_1": ("Test", 0, [], "soft", [], 1),
    "test_level_2": ("Test", 0, [("bar", 2.0, 3.5, 1.3, 3.2, -0.8)], "soft", [], 1),
}

# The tutorial level's practice area: the start floor from this x, and a bar (x, height above the floor)
# for the swing exercise, behind the start so the route to the landing zone stays as it is.
TUTORIAL_PRACTICE = {"floor_from": -11.0, "bar": (-6.5, 4.2)}

def expand(start_top, steps):
    """Platforms (x from, x to, top) from the start platform and the steps after it, plus the route's bars
    and rides by platform index. A step is (gap, width, top) for a fixed platform; ("bar", dx, dy, gap,
    width, top) puts a bar dx beyond and dy above the previous platform's edge on the way to the platform;
    ("ride", gap, width, top, dx, dy, time) is a moving platform that travels (dx, dy) in time seconds, the
    next step's gap counted from where it ends."""
    plats = [(-3.0, 1.0, start_top)] if steps else [(-3.0, 12.0, start_top)]
    bars, rides = {}, {}
    edge, edge_top = plats[0][1], start_top
    for step in steps:
        i = len(plats)
        if step[0] == "bar":
            _, dx, dy, gap, width, top = step
            bars[i] = (round(edge + dx, 3), round(edge_top + dy, 3))
        elif step[0] == "ride":
            _, gap, width, top, dx, dy, time = step
            rides[i] = (dx, dy, time)
        else:
            gap, width, top = step
        a = edge + gap
        plats.append((round(a, 3), round(a + width, 3), top))
        ride = rides.get(i)
        edge, edge_top = (a + width + ride[0], top + ride[1]) if ride else (a + width, top)
    return plats, bars, rides

LEVELS = {name: (loc, *expand(top, steps), pit, [i + 1 for i in narrow], cps)
          for name, (loc, top, steps, pit, narrow, cps) in LAYOUTS.items()}

def obj(**kw):
    return {k: v for k, v in kw.items() if v is not None}

def r2(v):
    return [round(x, 3) for x in v]

LOOSE = {
    "Gym": dict(name="Foam Block", mesh=None, size=[0.8, 0.6, 0.6], mass=1),
    "Backyard": dict(name="Ball", mesh="sphere", size=[0.5, 0.5, 0.5], mass=0.5),
    "Nature": dict(name="Log", mesh="cylinder", size=[0.4, 0.9, 0.4], mass=3),
    "Rooftop": dict(name="AC Unit", mesh=None, size=[0.9, 0.7, 0.6], mass=4),
    "Alley": dict(name="Crate", mesh=None, size=[0.6, 0.6, 0.6], mass=1.5),
    "Quick": dict(name="Cube", mesh=None, size=[0.5, 0.5, 0.5], mass=1),
}

def loose_props(loc, plats, rides):
    """One knockable prop on each platform, beside the play plane so it never blocks a jump."""
    prop = LOOSE.get(loc)
    if prop is None:
        return []
    out = []
    for i, (a, b, top) in enumerate(plats):
        if i in rides:
            continue
        out.append(obj(name=f"{prop['name']} {i}", kind="prop", mesh=prop["mesh"], position=r2([min(b - 0.5, (a + b) / 2 + 0.4), top + prop["size"][1] / 2 + 0.01, 1.15]),
                       size=prop["size"], color="prop", mass=prop["mass"]))
    return out

def props_for(loc, x0, x1, ground):
    """Location scenery behind the play plane (z > 2) so it frames the view without blocking a jump."""
    out = []
    n = 0
    x = x0 + 1.0
    while x < x1:
        n += 1
        if loc == "Gym":
            out.append(obj(name=f"Wall Bars {n}", kind="decor", position=r2([x, ground + 1.5, 3.2]), size=[1.2, 3, 0.1], color="decor"))
        elif loc == "Backyard":
            out.append(obj(name=f"Fence {n}", kind="decor", position=r2([x, ground + 0.8, 3.4]), size=[3.6, 1.6, 0.1], color="wall"))
            out.append(obj(name=f"Tree Trunk {n}", kind="decor", mesh="cylinder", position=r2([x + 1.5, ground + 1.2, 5]), size=[0.4, 2.4, 0.4], color="wall"))
            out.append(obj(name=f"Tree Crown {n}", kind="decor", mesh="sphere", position=r2([x + 1.5, ground + 3.0, 5]), size=[2.2, 2.2, 2.2], color="decor"))
        elif loc == "Nature":
            out.append(obj(name=f"Pine {n}", kind="decor", mesh="capsule", position=r2([x, ground + 2.0, 6]), size=[1.4, 4, 1.4], color="decor"))
            out.append(obj(name=f"Boulder {n}", kind="decor", mesh="sphere", position=r2([x + 2.0, ground + 0.3, 3]), size=[1.4, 1.0, 1.2], color="floor"))
        elif loc == "Rooftop":
            out.append(obj(name=f"Tower {n}", kind="decor", position=r2([x, ground + 4, 9]), size=[3, 8 + (n % 3) * 3, 3], color="wall"))
            out.append(obj(name=f"Antenna {n}", kind="decor", mesh="cylinder", position=r2([x + 2.6, ground + 1.2, 2.4]), size=[0.06, 2.4, 0.06], color="prop"))
        elif loc == "Alley":
            out.append(obj(name=f"Brick Wall {n}", kind="decor", position=r2([x, ground + 3, 3.5]), size=[3.6, 6, 0.3], color="wall"))
            out.append(obj(name=f"Dumpster {n}", kind="decor", position=r2([x + 1.2, ground + 0.6, 2.4]), size=[1.6, 1.2, 0.9], color="prop"))
            out.append(obj(name=f"Neon {n}", kind="decor", position=r2([x + 0.5, ground + 3.8, 3.3]), size=[1.2, 0.25, 0.05], color="decor"))
        elif loc == "Quick":
            out.append(obj(name=f"Pillar {n}", kind="decor", mesh="cylinder", position=r2([x, ground + 2, 4]), size=[0.8, 4, 0.8], color="decor"))
        else:
            out.append(obj(name=f"Marker {n}", kind="decor", position=r2([x, ground + 0.5, 3]), size=[0.2, 1, 0.2], color="decor"))
        x += 4.5
    return out

def ride_points(plat, ride):
    """A ride's two stops: the centre of its slab at the start, and where its travel takes it."""
    a, b, top = plat
    start = [(a + b) / 2, top - 0.2, 0]
    return [r2(start), r2([start[0] + ride[0], start[1] + ride[1], 0])]

def level_json(name, loc, plats, bars, rides, pit, narrow, cps):
    pal = PALETTES[loc]
    tops = [p[2] for p in plats] + [plats[i][2] + r[1] for i, r in rides.items()]
    pit_y = min(tops) - 2.5
    far = max([plats[-1][1]] + [plats[i][1] + r[0] for i, r in rides.items()])
    x_min, x_max = plats[0][0] - 4, far + 4
    practice = TUTORIAL_PRACTICE if name == "tutorial_level_0" else None
    if practice:
        x_min = practice["floor_from"] - 4
    objects = [
        obj(name="Level Start", tag="Level Start", position=[0, plats[0][2], 0]),
        obj(name="Main Camera", tag="MainCamera", kind="camera", position=[0, plats[0][2] + 2, -10], fov=50),
        obj(name="Sun", kind="light", rotation=[50, -30, 0], color="#fff4e0"),
    ]
    geo = []
    for i, (a, b, top) in enumerate(plats):
        if i in rides:
            # A moving slab the gymnast rides; the aimer knows it by its name.
            geo.append(obj(name=f"Ride {i}", kind="platform", size=r2([b - a, 0.4, 3]), color="prop", travelTime=rides[i][2],
                           points=ride_points(plats[i], rides[i])))
            continue
        is_narrow = i in narrow
        height = top - pit_y
        geo.append(obj(name=f"Platform {i}", kind="box", tag="Narrow" if is_narrow else None,
                       position=r2([(a + b) / 2, pit_y + height / 2, 0]), size=r2([b - a, height, 3]), color="top" if i % 2 else "floor"))
    for i, (x, y) in bars.items():
        geo.append(obj(name=f"Route Bar {i}", kind="bar", position=r2([x, y, 0])))
    if practice:
        # The start floor reaches back behind the start, where the tutorial's lean and bar exercises happen.
        a, b, top = practice["floor_from"], plats[0][1], plats[0][2]
        geo[0] = obj(name="Platform 0", kind="box", position=r2([(a + b) / 2, pit_y + (top - pit_y) / 2, 0]), size=r2([b - a, top - pit_y, 3]), color="floor")
        bx, by = practice["bar"]
        geo.append(obj(name="Tutorial Bar", kind="bar", position=r2([bx, top + by, 0])))
    # The pit under the gaps: soft ground to land in and start again, or a hazard.
    pit_obj = obj(name="Pit", kind="box", position=r2([(x_min + x_max) / 2, pit_y - 0.5, 0]), size=r2([x_max - x_min, 1, 3]), color="pit")
    if pit == "lava":
        pit_obj = obj(name="Hazard", kind="box", tag="Lava", layer=13, position=r2([(x_min + x_max) / 2, pit_y + 0.1, 0]),
                      size=r2([x_max - x_min, 0.2, 3]), color="hazard")
        geo.append(obj(name="Pit Floor", kind="box", position=r2([(x_min + x_max) / 2, pit_y - 0.5, 0]), size=r2([x_max - x_min, 1, 3]), color="pit"))
    geo.append(pit_obj)
    if loc in ("Gym", "Alley", "Test", "Tutorial"):
        geo.append(obj(name="Backdrop", kind="decor", position=r2([(x_min + x_max) / 2, pit_y + 6, 12]), size=r2([x_max - x_min + 30, 16, 0.2]), color="wall"))
    objects += [obj(name="Geometry", children=geo)]

    last = plats[-1]
    zx = (last[0] + last[1]) / 2 if len(plats) > 1 else 4.5
    zone_w = min(2.6, last[1] - last[0] - 0.4) if len(plats) > 1 else 2.6
    objects.append(obj(name="Landing Zone", kind="zone", position=r2([zx, last[2] + 0.05, 0]), size=r2([zone_w, 0.1, 2.4]), color="zone"))

    def leave(i):
        """Where the gymnast takes off from platform i: its right edge and top (for a ride, where it ends)."""
        a, b, top = plats[i]
        r = rides.get(i)
        return (b + r[0], top + r[1]) if r else (b, top)

    coins = []
    for i in range(len(plats) - 1):
        (ex, et), b = leave(i), plats[i + 1]
        gx = (ex + b[0]) / 2
        coins.append(r2([gx, max(et, b[2]) + 1.5, 0]))
    for i in range(1, len(plats)):
        p = plats[i]
        coins.append(r2([(p[0] + p[1]) / 2 - 0.4, p[2] + 0.9, 0]))
    if len(plats) == 1:
        coins = [r2([1.5, 0.9, 0]), r2([2.5, 1.4, 0]), r2([3.5, 0.9, 0])]
    while len(coins) < 3:
        coins.append(r2([(plats[0][0] + plats[0][1]) / 2 - 1.2 + len(coins) * 0.6, plats[0][2] + 0.9, 0]))
    coins = coins[:5]
    objects.append(obj(name="Coins", tag="Coin Parent", children=[obj(name=f"Coin {i}", position=c) for i, c in enumerate(coins)]))

    mids = [p for i, p in enumerate(plats[1:-1], 1) if i not in rides]
    step = max(1, len(mids) // max(1, cps)) if mids else 1
    chosen = mids[::step][:cps] if mids else []
    if not chosen:
        chosen = [(plats[0][0], plats[0][1], plats[0][2])] if len(plats) == 1 else [plats[0]]
        cpoints = [[2.0 if len(plats) == 1 else plats[0][1] - 0.8, chosen[0][2] + 0.5, 0]]
    else:
        cpoints = [[(p[0] + p[1]) / 2, p[2] + 0.5, 0] for p in chosen]
    objects.append(obj(name="Checkpoints", tag="Checkpoint Parent", children=[obj(name=f"Checkpoint {i}", position=r2(c)) for i, c in enumerate(cpoints)]))

    extras = props_for(loc, x_min, x_max, min(tops)) + loose_props(loc, plats, rides)
    if name in ("rooftop_level_5", "nature_level_5", "test_level_2"):
        # A lift going up and down in the background: scenery that moves, off the play plane.
        px = (plats[1][0] + plats[1][1]) / 2
        extras.append(obj(name="Lift", kind="platform", size=[1.6, 0.25, 1.2], color="prop", travelTime=2.5,
                          points=[r2([px, pit_y + 0.5, 2.2]), r2([px, plats[1][2] + 1.5, 2.2])]))
    if extras:
        objects.append(obj(name="Props", children=extras))

    colors = dict(pal)
    sky, amb = colors.pop("sky"), colors.pop("ambient")
    colors["hazard"] = LAVA.get(loc, "#ff5a1f")
    return {"location": loc, "colors": colors, "sky": sky, "ambient": amb, "objects": objects}

def main():
    content = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "..", "content")
    out = os.path.join(content, "levels")
    os.makedirs(out, exist_ok=True)
    for name, (loc, plats, bars, rides, pit, narrow, cps) in LEVELS.items():
        with open(os.path.join(out, name + ".json"), "w") as f:
            json.dump(level_json(name, loc, plats, bars, rides, pit, narrow, cps), f, indent=1)
            f.write("\n")

main()

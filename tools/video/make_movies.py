#!/usr/bin/env python3
"""Writes the four explanatory movies of the main menu as clip data under src/Vitrune/Resources/Video/.

muscleIntroAll  agonist and antagonist at the elbow (an action clip on the body model's arm bones)
NervIntro       the knee-jerk reflex arc, impulses running along the sensory and motor neurons
UrinaryIntro    filtration in a nephron's glomerulus and the tubule that follows
HeartIntro      the heart's four chambers and valves through the cardiac cycle

The diagrams are drawn on a 640 x 360 canvas (x right, y down); shapes are painted in order, can be
scaled, turned or moved by key frames ([time, values...], repeating when a period is given), shown
within a time window, and dots travel along paths. Re-run after a change:
python3 tools/video/make_movies.py
"""
import json
import math
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "Vitrune", "Resources", "Video")

SKIN = [0.86, 0.66, 0.56]
MUSCLE = [0.78, 0.20, 0.18]
MUSCLE_DARK = [0.55, 0.12, 0.12]
BONE = [0.90, 0.87, 0.78]
NERVE = [0.95, 0.82, 0.25]
MOTOR = [0.98, 0.50, 0.20]
WHITE_MATTER = [0.93, 0.90, 0.84]
GREY_MATTER = [0.62, 0.58, 0.60]
ARTERY = [0.85, 0.16, 0.14]
VEIN = [0.25, 0.38, 0.80]
FILTRATE = [0.98, 0.88, 0.30]
TUBULE = [0.95, 0.80, 0.55]
BLUE_BLOOD = [0.72, 0.80, 1.0]
RED_BLOOD = [1.0, 0.74, 0.70]
BLOOD_CELL = [0.50, 0.02, 0.06]
HEART_WALL = [0.70, 0.22, 0.24]
VALVE = [0.98, 0.95, 0.85]


def ellipse(cx, cy, rx, ry=None, **kw):
    return {"ellipse": {"centre": [cx, cy], "rx": rx, "ry": ry if ry is not None else rx}, **kw}


def path(points, **kw):
    return {"points": [list(p) for p in points], **kw}


def keys(pairs, period=0):
    k = {"keys": [list(p) for p in pairs]}
    if period:
        k["period"] = period
    return k


def bezier(p0, p1, p2, p3, n=24):
    pts = []
    for i in range(n + 1):
        t = i / n
        a = (1 - t) ** 3
        b = 3 * (1 - t) ** 2 * t
        c = 3 * (1 - t) * t ** 2
        d = t ** 3
        pts.append((round(a * p0[0] + b * p1[0] + c * p2[0] + d * p3[0], 1), round(a * p0[1] + b * p1[1] + c * p2[1] + d * p3[1], 1)))
    return pts


def circle_points(cx, cy, r, n=40, a0=0.0, a1=360.0):
    return [(round(cx + r * math.cos(math.radians(a0 + (a1 - a0) * i / n)), 1),
             round(cy + r * math.sin(math.radians(a0 + (a1 - a0) * i / n)), 1)) for i in range(n + 1)]


def label(text, x, y, show=None):
    d = {"text": text, "at": [x, y]}
    if show:
        d["show"] = list(show)
    return d


def write(name, data):
    with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


# ---- agonist and antagonist at the elbow ---------------------------------------------------------

def muscle_interactions():
    hand = ["Scaphoid R", "Lunate R", "Triquetrum R", "Pisiform R", "Trapezium R", "Trapezoid R", "Capitate R", "Hamate R",
            "* Metacarpal R", "* phalanx R"]
    cycle = 4.8
    captions = []
    for k in range(2):
        t0 = k * cycle
        captions += [
            {"from": t0, "text": "Muscles only pull, so they work in pairs on opposite sides of a joint."},
            {"from": t0 + 0.5, "text": "Bending the elbow: biceps brachii, the agonist, shortens; triceps brachii, the antagonist, relaxes and lengthens."},
            {"from": t0 + 2.4, "text": "Straightening it: now triceps is the agonist and shortens, while biceps relaxes and lengthens."},
        ]
    return {
        "kind": "action",
        "fps": 30,
        "motion": {"rest": 0.4, "move": 1.4, "hold": 0.6, "repeats": 2},
        "camera": {"eye": {"at": "elbow_joint", "off": [1.2, 0.0, 0.3]}, "target": {"at": "elbow_joint", "off": [0, -0.03, 0.1]}, "fov": 40},
        "context": [],
        "segments": [{"name": "fixed", "bones": ["Humerus R", "Scapula R", "Clavicle R"]},
                     {"name": "forearm", "bones": ["Radius R", "Ulna R"] + hand, "pivot": "elbow_joint", "axis": [-1, 0, 0], "angle": 120}],
        "muscles": [
            {"name": "biceps brachii", "from": "supraglenoid_tubercle", "to": {"segment": "forearm", "point": {"at": "radial_tuberosity", "off": [0, 0, 0.01]}},
             "via": [{"at": "humerus_mid", "off": [0, 0, 0.035]}, {"at": "elbow_joint", "off": [0, 0.04, 0.04]}], "radius": 0.019},
            {"name": "triceps brachii", "from": "infraglenoid_tubercle", "to": {"segment": "forearm", "point": {"at": "olecranon", "off": [0, 0.01, -0.008]}},
             "via": [{"at": "humerus_mid", "off": [0, 0, -0.035]}, {"at": "elbow_joint", "off": [0, 0.05, -0.04]}], "radius": 0.02},
        ],
        "marks": [],
        "captions": captions,
    }


# ---- the knee-jerk reflex --------------------------------------------------------------------------

def reflex():
    knee = (190, 215)
    tap, sensory_end, motor_start, contract, kick_top, back = 1.0, 2.5, 2.7, 4.0, 4.5, 6.2
    thigh = [(120, 70), (175, 60), (215, 200), (170, 230)]
    leg = [(168, 222), (212, 208), (222, 330), (190, 336)]
    foot = [(188, 326), (224, 318), (262, 334), (258, 346), (188, 348)]
    global HAMMER
    HAMMER = keys([[0, -35], [tap - 0.35, -35], [tap, 0], [tap + 0.45, -35], [8, -35]])
    quad = [(150, 78), (182, 72), (206, 190), (184, 198)]
    sensory = [(178, 130)] + bezier((178, 130), (260, 60), (330, 70), (395, 108))[1:] + bezier((395, 108), (420, 120), (445, 128), (468, 140))[1:]
    motor = bezier((478, 178), (440, 210), (380, 215), (330, 205)) + bezier((330, 205), (260, 195), (230, 170), (195, 140))[1:]
    shapes = [
        path(thigh, closed=True, fill=SKIN, opacity=0.55),
        path(quad, closed=True, fill=MUSCLE, scale=keys([[0, 1, 1], [contract, 1, 1], [kick_top, 0.9, 1.18], [back, 1, 1]]), centre=[180, 120]),
        path([(195, 196), (192, 222)], stroke=[0.95, 0.93, 0.85], width=7),
        path(leg, closed=True, fill=SKIN, opacity=0.7, centre=list(knee),
             turn=keys([[0, 0], [contract + 0.1, 0], [kick_top, -32], [back, 0]])),
        path(foot, closed=True, fill=SKIN, opacity=0.7, centre=list(knee),
             turn=keys([[0, 0], [contract + 0.1, 0], [kick_top, -32], [back, 0]])),
        # The reflex hammer swings about its grip and strikes the tendon at the tap.
        path([(290, 140), (218, 212)], stroke=[0.50, 0.40, 0.30], width=6, centre=[290, 140], turn=HAMMER),
        path([(198, 200), (222, 192), (234, 224), (210, 232)], closed=True, fill=[0.20, 0.22, 0.26], stroke=[0.55, 0.58, 0.64],
             width=2, centre=[290, 140], turn=HAMMER),
        ellipse(480, 160, 70, 58, fill=WHITE_MATTER),
        path([(450, 120), (472, 140), (478, 150), (488, 150), (494, 140), (516, 120), (512, 150), (500, 165), (512, 198), (494, 190),
              (484, 172), (476, 172), (466, 190), (448, 198), (460, 165), (448, 150)], closed=True, fill=GREY_MATTER),
        ellipse(395, 108, 13, 10, fill=NERVE, opacity=0.85),
        path(sensory, stroke=NERVE, width=4),
        path(motor, stroke=MOTOR, width=4),
        ellipse(470, 142, 6, fill=[1, 1, 1], fade=keys([[0, 0], [sensory_end - 0.1, 0], [sensory_end, 1], [motor_start + 0.4, 0]])),
        path(sensory, fill=[1.0, 0.97, 0.6], dots={"count": 1, "period": sensory_end - tap, "radius": 7, "loop": False},
             show=[tap, sensory_end]),
        path(motor, fill=[1.0, 0.75, 0.45], dots={"count": 1, "period": contract - motor_start, "radius": 7, "loop": False},
             show=[motor_start, contract]),
        ellipse(182, 134, 9, 5, stroke=NERVE, width=2, fade=keys([[0, 0], [tap, 0], [tap + 0.1, 1], [tap + 0.6, 0]])),
    ]
    labels = [label("quadriceps", 105, 120), label("patellar tendon", 110, 205), label("spinal cord", 560, 228),
              label("sensory neuron", 300, 52), label("motor neuron", 330, 232), label("dorsal root ganglion", 392, 84),
              label("synapse", 540, 150, (sensory_end - 0.2, 8))]
    captions = [
        {"from": 0, "text": "The knee-jerk reflex: a tap just below the kneecap."},
        {"from": tap, "text": "The tap stretches the quadriceps; stretch receptors in the muscle fire."},
        {"from": tap + 0.4, "text": "A sensory neuron carries the impulse to the spinal cord."},
        {"from": sensory_end, "text": "In the grey matter it excites a motor neuron directly, across a single synapse."},
        {"from": motor_start + 0.2, "text": "The motor neuron carries the command back to the quadriceps."},
        {"from": contract, "text": "The quadriceps contracts and the leg kicks forward, before the brain is even told."},
    ]
    return {"kind": "diagram", "fps": 30, "seconds": 8, "background": [[0.16, 0.18, 0.24], [0.05, 0.06, 0.08]],
            "shapes": shapes, "labels": labels, "captions": captions}


# ---- filtration in a nephron ----------------------------------------------------------------------

def nephron():
    capsule_c = (150, 150)
    afferent = [(20, 120), (80, 128), (122, 140)]
    efferent = [(150, 122), (160, 90), (190, 60), (250, 44)]
    tuft = [(132, 150, 13), (150, 138, 13), (166, 152, 12), (148, 166, 13), (140, 152, 8), (158, 150, 8)]
    proximal = [(190, 150)] + bezier((190, 150), (230, 100), (260, 200), (300, 140))[1:] + bezier((300, 140), (330, 95), (350, 180), (370, 150))[1:]
    henle = [(370, 150), (372, 200), (374, 300), (390, 322), (406, 300), (408, 200), (410, 170)]
    distal = bezier((410, 170), (440, 110), (470, 200), (500, 150))
    collecting = [(500, 150), (540, 120), (560, 130), (566, 200), (568, 340)]
    tubule = proximal + henle[1:] + distal[1:] + collecting[1:]
    capillary = [(250, 44), (300, 80), (330, 120), (360, 180), (390, 280), (420, 200), (460, 150), (520, 100), (620, 80)]
    blood = afferent + [(132, 150), (150, 138), (166, 152), (150, 122)] + efferent[1:] + capillary[1:]
    shapes = [
        path(afferent, stroke=ARTERY, width=16),
        path(efferent, stroke=ARTERY, width=10),
        path(capillary, stroke=[0.72, 0.22, 0.30], width=6, opacity=0.8),
        path(circle_points(*capsule_c, 44, 48, 30, 330), stroke=TUBULE, width=9),
        path(tubule, stroke=TUBULE, width=12),
        path(tubule, stroke=[0.99, 0.94, 0.78], width=5),
    ]
    shapes += [ellipse(x, y, r, stroke=ARTERY, width=5) for x, y, r in tuft]
    shapes += [
        path(blood, fill=BLOOD_CELL, dots={"count": 16, "period": 6.0, "radius": 4.5}),
        # Filtrate: small dots leave the tuft into the capsule and run down the tubule.
        path([(150, 150), (176, 150)] + tubule, fill=FILTRATE, dots={"count": 22, "period": 9.0, "radius": 3}, show=[1.5, 40]),
        path([(150, 150), (112, 176), (140, 188), (184, 156)], fill=FILTRATE, dots={"count": 4, "period": 1.6, "radius": 3}, show=[1.5, 40]),
        # Reabsorption: dots cross from the proximal tubule back into the capillary.
        path([(260, 160), (300, 100)], fill=[0.55, 0.85, 1.0], dots={"count": 3, "period": 1.2, "radius": 3}, show=[5.5, 40]),
        path([(330, 150), (338, 110)], fill=[0.55, 0.85, 1.0], dots={"count": 3, "period": 1.2, "radius": 3}, show=[5.5, 40]),
        path([(406, 260), (392, 270)], fill=[0.55, 0.85, 1.0], dots={"count": 2, "period": 1.0, "radius": 3}, show=[7.5, 40]),
    ]
    labels = [label("afferent arteriole", 70, 105), label("efferent arteriole", 232, 28), label("glomerulus", 150, 218),
              label("Bowman's capsule", 86, 200), label("proximal tubule", 270, 196), label("loop of Henle", 450, 320),
              label("distal tubule", 470, 200), label("collecting duct", 600, 250), label("peritubular capillary", 520, 76)]
    captions = [
        {"from": 0, "text": "A nephron, the kidney's filtering unit: blood enters the glomerulus by the wide afferent arteriole."},
        {"from": 1.5, "text": "Pressure in the glomerulus pushes water and small solutes through the capillary wall into Bowman's capsule."},
        {"from": 4.0, "text": "Blood cells and large proteins stay behind and leave by the narrower efferent arteriole."},
        {"from": 5.5, "text": "Along the tubule most of the water, glucose and salts go back into the peritubular capillaries."},
        {"from": 8.5, "text": "What is left flows on into the collecting duct: urine."},
    ]
    return {"kind": "diagram", "fps": 30, "seconds": 12, "background": [[0.18, 0.14, 0.16], [0.06, 0.05, 0.06]],
            "shapes": shapes, "labels": labels, "captions": captions}


# ---- the cardiac cycle ------------------------------------------------------------------------------

def heart():
    period = 2.8
    a_sys, v_sys = 0.30 * period, 0.72 * period  # atria contract until a_sys, ventricles until v_sys
    atria = keys([[0, 1, 1], [a_sys * 0.9, 0.8, 0.82], [a_sys, 0.84, 0.86], [v_sys, 1.0, 1.0], [period, 1, 1]], period)
    ventricles = keys([[0, 1.02, 1.02], [a_sys, 1.05, 1.05], [a_sys + 0.1, 1.0, 1.0], [v_sys * 0.92, 0.8, 0.8], [v_sys, 0.82, 0.82], [period, 1.02, 1.02]], period)
    # The atrioventricular valves stand open while the ventricles fill and shut while they contract.
    av_open = keys([[0, 70], [a_sys, 70], [a_sys + 0.08, 0], [v_sys, 0], [v_sys + 0.08, 70], [period, 70]], period)
    av_open_l = keys([[0, -70], [a_sys, -70], [a_sys + 0.08, 0], [v_sys, 0], [v_sys + 0.08, -70], [period, -70]], period)
    sl_open = keys([[0, 0], [a_sys + 0.15, 0], [a_sys + 0.23, -75], [v_sys, -75], [v_sys + 0.06, 0], [period, 0]], period)
    sl_open_r = keys([[0, 0], [a_sys + 0.15, 0], [a_sys + 0.23, 75], [v_sys, 75], [v_sys + 0.06, 0], [period, 0]], period)
    ra, rv, la, lv = (230, 130), (250, 245), (410, 130), (390, 245)
    shapes = [
        # Great vessels behind the chambers.
        path([(230, 10), (230, 100)], stroke=VEIN, width=30),
        path([(230, 160), (230, 350)], stroke=VEIN, width=30),
        path([(290, 190), (300, 90), (340, 40), (560, 40)], stroke=[0.42, 0.50, 0.85], width=26),
        path([(350, 200), (350, 80), (330, 30), (110, 30)], stroke=ARTERY, width=28),
        path([(560, 110), (460, 115)], stroke=[0.9, 0.4, 0.4], width=18),
        ellipse(*ra, 62, 52, fill=HEART_WALL, scale=atria),
        ellipse(*ra, 50, 40, fill=[0.36, 0.40, 0.72], scale=atria),
        ellipse(*la, 62, 52, fill=HEART_WALL, scale=atria),
        ellipse(*la, 50, 40, fill=[0.82, 0.32, 0.32], scale=atria),
        ellipse(*rv, 70, 82, fill=HEART_WALL, scale=ventricles),
        ellipse(*rv, 52, 64, fill=[0.36, 0.40, 0.72], scale=ventricles),
        ellipse(*lv, 76, 90, fill=HEART_WALL, scale=ventricles),
        ellipse(*lv, 48, 66, fill=[0.82, 0.32, 0.32], scale=ventricles),
        path([(320, 150), (320, 330)], stroke=HEART_WALL, width=20),
        # Valves: atrioventricular leaflets hinge on the ring and open downward; semilunar cusps open upward.
        path([(196, 178), (230, 178)], stroke=VALVE, width=5, centre=[196, 178], turn=av_open),
        path([(266, 178), (232, 178)], stroke=VALVE, width=5, centre=[266, 178], turn=av_open_l),
        path([(376, 178), (410, 178)], stroke=VALVE, width=5, centre=[376, 178], turn=av_open),
        path([(446, 178), (412, 178)], stroke=VALVE, width=5, centre=[446, 178], turn=av_open_l),
        path([(276, 168), (292, 168)], stroke=VALVE, width=4, centre=[276, 168], turn=sl_open),
        path([(308, 168), (292, 168)], stroke=VALVE, width=4, centre=[308, 168], turn=sl_open_r),
        path([(336, 172), (350, 172)], stroke=VALVE, width=4, centre=[336, 172], turn=sl_open),
        path([(364, 172), (350, 172)], stroke=VALVE, width=4, centre=[364, 172], turn=sl_open_r),
        # Blood: returning blue into the right heart and out to the lungs; red from the lungs through the left heart to the body.
        path([(230, 20), (230, 120), (240, 200), (262, 260), (292, 180), (300, 90), (340, 40), (560, 40)], fill=BLUE_BLOOD,
             dots={"count": 10, "period": period * 2, "radius": 5}),
        path([(230, 340), (232, 150), (250, 240), (290, 175)], fill=BLUE_BLOOD, dots={"count": 5, "period": period * 1.5, "radius": 5}),
        path([(560, 110), (420, 125), (400, 200), (380, 260), (350, 180), (350, 80), (330, 30), (110, 30)], fill=RED_BLOOD,
             dots={"count": 10, "period": period * 2, "radius": 5}),
    ]
    labels = [label("right atrium", 150, 80), label("right ventricle", 160, 330), label("left atrium", 500, 160),
              label("left ventricle", 480, 330), label("aorta", 90, 50), label("pulmonary trunk", 520, 20),
              label("tricuspid valve", 120, 190), label("mitral valve", 520, 195), label("pulmonary veins", 580, 130),
              label("venae cavae", 110, 130)]
    captions = []
    for k in range(3):
        t0 = k * period
        captions += [
            {"from": t0, "text": "Atrial systole: the atria contract and top up the relaxed ventricles through the open tricuspid and mitral valves."},
            {"from": t0 + a_sys, "text": "Ventricular systole: the ventricles contract, the tricuspid and mitral valves snap shut ('lub')..."},
            {"from": t0 + a_sys + 0.2, "text": "...the pulmonary and aortic valves open: blood is driven to the lungs and to the body."},
            {"from": t0 + v_sys, "text": "Diastole: the ventricles relax, the pulmonary and aortic valves close ('dub') and the heart fills again."},
        ]
    captions[0]["text"] = "The cardiac cycle, slowed down. " + captions[0]["text"]
    return {"kind": "diagram", "fps": 30, "seconds": round(3 * period, 2), "background": [[0.14, 0.13, 0.17], [0.05, 0.04, 0.06]],
            "shapes": shapes, "labels": labels, "captions": captions}


def main():
    os.makedirs(OUT, exist_ok=True)
    write("muscleIntroAll", muscle_interactions())
    write("NervIntro", reflex())
    write("UrinaryIntro", nephron())
    write("HeartIntro", heart())
    print("make_movies: 4 movies written")


if __name__ == "__main__":
    main()

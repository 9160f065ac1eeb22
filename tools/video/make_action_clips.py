#!/usr/bin/env python3
"""Writes the muscle action clips as data: src/Vitrune/Resources/Video/<action name>.json.

Every action name of the muscle table (Resources/content/actions.txt) gets one clip. A clip names
the bones of the body model that stay put and the segments that move (bones, pivot landmark, axis,
angle, optional slide), the acting muscles as lines between attachment landmarks (with optional
points they wrap over), optional soft-tissue marks (brows, lips, lids), a camera and a caption.
The app draws a clip frame by frame from this data and the body model (media/clips/ActionClip.cs).

The body's right side is shown (model x > 0); axes are model space: x to the body's right, y up,
z forward. Flexion of a limb segment that hangs down is a turn about -x (it swings forward).
Re-run after changing a rig or an action: python3 tools/video/make_action_clips.py
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "Vitrune", "Resources", "Video")
ACTIONS = os.path.join(ROOT, "src", "Vitrune", "Resources", "content", "actions.txt")


def at(name, dx=0.0, dy=0.0, dz=0.0):
    return {"at": name, "off": [dx, dy, dz]} if (dx or dy or dz) else name


def on(segment, point):
    return {"segment": segment, "point": point}


def muscle(name, origin, insertion, radius=0.012, via=()):
    return {"name": name, "from": origin, "to": insertion, "via": list(via), "radius": radius}


def camera(eye, target, fov=30):
    return {"eye": eye, "target": target, "fov": fov}


# ---- bone sets (scene node names; "*" matches several) ----------------------------------------

CARPALS = [b + " R" for b in ("Scaphoid", "Lunate", "Triquetrum", "Pisiform", "Trapezium", "Trapezoid", "Capitate", "Hamate")]
HAND = CARPALS + ["* Metacarpal R", "* phalanx R"]
FINGERS = [f"{n} {k} phalanx R" for n in ("2nd", "3rd", "4th", "5th") for k in ("Proximal", "Middle", "Distal")]
THUMB = ["1st Metacarpal R", "1st Proximal phalanx R", "1st Distal phalanx R"]
FOOT = ["Talus R", "Calcaneus R", "Navicular R", "Cuboid R", "Medial cuneiform R", "Intermediate cuneiform R",
        "Lateral cuneiform R", "* Metatarsal R", "* phalanx (foot) R", "*phalanx(foot) R"]
TOES = ["* phalanx (foot) R", "*phalanx(foot) R"]
SKULL = ["Frontal", "Occipital", "Sphenoid", "Ethmoid", "Vomer", "Maxilla R", "Maxilla L", "Parietal R", "Parietal L",
         "Temporal R", "Temporal L", "Nasal R", "Nasal L", "Zygomatic R", "Zygomatic L", "Palatine R", "Palatine L",
         "Lacrimal R", "Lacrimal L", "Upper *"]
JAW = ["Mandible", "Lower *"]
CERVICAL = ["C01 Atlas", "C02 Axis", "C0* Vertebra"]
THORACIC = ["T* Vertebra"]
LUMBAR = ["L* Vertebra"]
RIBS = ["* Rib R", "* Rib L", "* Costal cartilage R", "* Costal cartilage L", "Manubrium", "Body of sternum", "Xiphoid process"]
PELVIS = ["Hip bone R", "Hip bone L", "Sacrum", "Coccyx"]
GIRDLE_R = ["Clavicle R", "Scapula R"]
ARM_R = ["Humerus R", "Radius R", "Ulna R"] + HAND
LEG_R = ["Femur R", "Patella R", "Tibia R", "Fibula R"] + FOOT


def clip(caption, fixed, segments, muscles, cam, marks=(), motion=None, context=()):
    data = {
        "kind": "action",
        "fps": 30,
        "motion": motion or {"rest": 0.4, "move": 1.2, "hold": 0.6},
        "camera": cam,
        "context": list(context),
        "segments": [{"name": "fixed", "bones": fixed}] + segments,
        "muscles": muscles,
        "marks": list(marks),
        "caption": caption,
    }
    return data


def seg(name, bones, pivot, axis, angle, parent="", slide=None):
    s = {"name": name, "bones": bones, "pivot": pivot, "axis": axis, "angle": angle}
    if parent:
        s["parent"] = parent
    if slide:
        s["slide"] = slide
    return s


# ---- the elbow and forearm --------------------------------------------------------------------

def elbow_side():
    return camera(at("elbow_joint", 1.25, 0.0, 0.18), at("elbow_joint", 0, -0.05, 0.1), 32)


def forearm(angle, axis=(-1, 0, 0)):
    return seg("forearm", ["Radius R", "Ulna R"] + HAND, "elbow_joint", list(axis), angle)


CLIPS = {}

CLIPS["flexes forearm at elbow"] = clip(
    "Brachialis and biceps brachii shorten: the forearm bends up at the elbow.",
    ["Humerus R"] + GIRDLE_R, [forearm(125)],
    [muscle("biceps brachii", at("supraglenoid_tubercle"), on("forearm", at("radial_tuberosity", 0, 0, 0.01)), 0.018,
            via=[at("humerus_mid", 0, 0, 0.035), at("elbow_joint", 0, 0.04, 0.04)]),
     muscle("brachialis", at("humerus_mid", 0, 0, 0.012), on("forearm", at("ulnar_tuberosity", 0, 0, 0.008)), 0.014,
            via=[at("elbow_joint", 0, 0.03, 0.03)])],
    elbow_side())


def main():
    os.makedirs(OUT, exist_ok=True)
    with open(ACTIONS, encoding="utf-8") as f:
        names = [line.strip() for line in f if line.strip()]
    missing = [n for n in names if n not in CLIPS]
    for name, data in CLIPS.items():
        with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8") as f:
            json.dump(data, f, indent=1)
            f.write("\n")
    print(f"make_action_clips: {len(CLIPS)} clips written" + (f"; no rig yet for: {', '.join(missing)}" if missing else ""))


if __name__ == "__main__":
    main()

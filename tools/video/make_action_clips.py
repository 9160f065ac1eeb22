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


# ---- helpers ----------------------------------------------------------------------------------

def between(a, b, t, dx=0.0, dy=0.0, dz=0.0):
    p = {"between": [a, b], "t": t}
    if dx or dy or dz:
        p["off"] = [dx, dy, dz]
    return p


# Cameras stand a little closer than the distance named, so the moving part fills the picture.
CLOSER = 0.85


def side_view(target, distance, fov=30, dy=0.0, dz=0.0):
    """From the body's right, a little in front."""
    distance *= CLOSER
    return camera(at(target, distance, dy + 0.02 * distance, dz + 0.25 * distance), at(target, 0, dy, dz), fov)


def front_view(target, distance, fov=30, dx=0.0, dy=0.0, turn=0.25):
    """From in front, turned a little toward the body's right."""
    distance *= CLOSER
    return camera(at(target, dx + turn * distance, dy + 0.08 * distance, distance), at(target, dx, dy, 0), fov)


def back_view(target, distance, fov=30, dx=0.0, dy=0.0):
    distance *= CLOSER
    return camera(at(target, dx + 0.25 * distance, dy + 0.1 * distance, -distance), at(target, dx, dy, 0), fov)


def top_view(target, distance, fov=30, dx=0.0, dz=0.0):
    distance *= CLOSER
    return camera(at(target, dx + 0.15 * distance, distance, dz + 0.45 * distance), at(target, dx, 0, dz), fov)


CLIPS = {}


def add(name, caption, fixed, segments, muscles, cam, marks=(), motion=None):
    CLIPS[name] = clip(caption, fixed, segments, muscles, cam, marks, motion)


def seg(name, bones, pivot, axis, angle, parent="", slide=None, base=0.0):
    """A segment turning about the axis through the pivot from base to base + angle degrees (right-hand rule)."""
    s = {"name": name, "bones": bones, "pivot": pivot, "axis": list(axis), "angle": angle}
    if parent:
        s["parent"] = parent
    if slide:
        s["slide"] = list(slide)
    if base:
        s["base"] = base
    return s


# ---- trunk ---------------------------------------------------------------------------------------

UPPER_BODY = THORACIC + RIBS + CERVICAL + SKULL + JAW + ["Clavicle R", "Clavicle L", "Scapula R", "Scapula L",
                                                         "Humerus R", "Humerus L", "Radius R", "Radius L", "Ulna R", "Ulna L"]
TRUNK_FIXED = PELVIS + ["L05 Vertebra", "Femur R", "Femur L"]


def trunk(axis, angle, slide=None):
    return [seg("upper", UPPER_BODY + ["L01 Vertebra", "L02 Vertebra", "L03 Vertebra", "L04 Vertebra"], "L4_body", axis, angle,
                slide=slide)]


RECTUS = muscle("rectus abdominis", at("pubic_symphysis", 0.025, 0.01, 0.0), on("upper", at("xiphoid", 0.04, -0.01, 0.0)), 0.02,
                via=[at("L3_body", 0.04, 0, 0.13)])
OBLIQUE = muscle("external oblique", at("iliac_crest_anterior", 0, 0, 0.01), on("upper", at("rib8_lateral", 0.0, 0, 0.05)), 0.018,
                 via=[at("L2_body", 0.13, 0, 0.07)])
ERECTOR = muscle("erector spinae", at("S2_body", 0.03, 0, -0.06), on("upper", at("T6_body", 0.035, 0, -0.08)), 0.02,
                 via=[at("L3_body", 0.035, 0, -0.09), at("T12_body", 0.035, 0, -0.09)])
QL = muscle("quadratus lumborum", at("iliac_crest_posterior", -0.02, 0, 0), on("upper", at("rib12_tip")), 0.014,
            via=[at("L3_transverse", 0.02)])
add("flexes trunk", "Rectus abdominis and the obliques shorten: the trunk bends forward.", TRUNK_FIXED,
    trunk((-1, 0, 0), 30), [RECTUS, OBLIQUE], side_view("L3_body", 2.6, 32, dy=0.2))
add("extends trunk", "Erector spinae shortens along the back: the trunk straightens and bends backward.", TRUNK_FIXED,
    trunk((1, 0, 0), 18), [ERECTOR], camera(at("L3_body", 2.2, 0.35, -1.2), at("L3_body", 0, 0.22, 0), 32))
add("bends trunk laterally", "Quadratus lumborum and the obliques of one side shorten: the trunk bends to that side.", TRUNK_FIXED,
    trunk((0, 0, -1), 22), [QL, OBLIQUE], back_view("L3_body", 2.6, 32, dy=0.2))
add("rotates trunk", "The obliques turn the chest on the pelvis.", TRUNK_FIXED,
    trunk((0, 1, 0), 35), [OBLIQUE, muscle("internal oblique", at("iliac_crest_anterior", -0.03, 0.01, 0), on("upper", at("costal_margin_lateral", -0.05, 0, 0.05)), 0.014)],
    top_view("T6_body", 1.6, 36, dz=0.05))
add("compresses abdomen", "Transversus abdominis and the obliques draw the belly wall in and press on the abdominal organs.",
    PELVIS + LUMBAR + THORACIC + RIBS,
    [seg("wall", [], "L3_body", (1, 0, 0), 0, slide=(0, 0, -0.035))],
    [muscle("transversus abdominis", at("L2_transverse", 0.05), on("wall", at("L3_body", 0.0, 0, 0.14)), 0.014,
            via=[at("L3_body", 0.14, 0, 0.0), on("wall", at("L3_body", 0.1, 0, 0.11))]),
     RECTUS | {"from": at("pubic_symphysis", 0.025, 0.01, 0.0), "to": at("xiphoid", 0.04, -0.01, 0.0),
               "via": [on("wall", at("L3_body", 0.04, 0, 0.13))]}],
    side_view("L3_body", 1.7, 34, dy=0.1),
    marks=[{"points": [at("pubic_symphysis", 0, 0.01, 0.02), on("wall", at("L3_body", 0, 0, 0.16)), at("xiphoid", 0, -0.02, 0.02)],
            "radius": 0.006}])

# ---- shoulder ---------------------------------------------------------------------------------

ARM = ["Humerus R", "Radius R", "Ulna R"] + HAND
SHOULDER_FIXED = THORACIC + RIBS + ["Clavicle R", "Scapula R", "Clavicle L"] + CERVICAL


def arm(axis, angle, base=0.0, elbow=0.0):
    segs = [seg("arm", ["Humerus R"], "shoulder_joint", axis, angle, base=base)]
    segs.append(seg("forearm", ["Radius R", "Ulna R"] + HAND, "elbow_joint", (-1, 0, 0), 0, parent="arm", base=elbow))
    return segs


DELTOID_ANT = muscle("deltoid (front)", at("clavicle_lateral", 0, 0.005, 0.015), on("arm", at("deltoid_tuberosity", 0, 0, 0.012)), 0.016,
                     via=[at("shoulder_joint", 0.02, 0.03, 0.035)])
DELTOID_MID = muscle("deltoid (middle)", at("acromion", 0.005, 0.01, 0), on("arm", at("deltoid_tuberosity", 0.008)), 0.018,
                     via=[at("shoulder_joint", 0.045, 0.02, 0)])
DELTOID_POST = muscle("deltoid (back)", at("acromion_angle", 0, 0.005, -0.01), on("arm", at("deltoid_tuberosity", 0, 0, -0.01)), 0.016,
                      via=[at("shoulder_joint", 0.02, 0.03, -0.035)])
LATS = muscle("latissimus dorsi", at("T10_body", 0.03, 0, -0.1), on("arm", at("intertubercular_groove")), 0.022,
              via=[at("scapula_inferior_angle", 0.02, -0.02, -0.02), at("shoulder_joint", -0.02, -0.07, -0.04)])
PEC = muscle("pectoralis major", at("sternum_body", 0.03, 0, 0.01), on("arm", at("intertubercular_groove", 0.01, -0.02, 0.01)), 0.024,
             via=[at("shoulder_joint", -0.06, -0.03, 0.08)])
SUBSCAP = muscle("subscapularis", at("subscapular_fossa", -0.02, 0, 0.005), on("arm", at("lesser_tubercle")), 0.016,
                 via=[at("glenoid", -0.01, -0.01, 0.03)])
INFRASPINATUS = muscle("infraspinatus", at("infraspinous_fossa", -0.02, 0, -0.01), on("arm", at("greater_tubercle", 0, 0, -0.01)), 0.016,
                       via=[at("shoulder_joint", -0.005, -0.01, -0.04)])
SUPRASPINATUS = muscle("supraspinatus", at("supraspinous_fossa", -0.02), on("arm", at("greater_tubercle", 0, 0.01, 0)), 0.012,
                       via=[at("shoulder_joint", -0.01, 0.04, -0.01)])
TERES_MAJOR = muscle("teres major", at("scapula_inferior_angle", 0.005, 0.01, 0), on("arm", at("intertubercular_groove", -0.005, -0.02, 0)), 0.014,
                     via=[at("shoulder_joint", -0.03, -0.08, -0.03)])

add("flexes arm at shoulder", "The front of the deltoid and pectoralis major lift the arm forward.", SHOULDER_FIXED,
    arm((-1, 0, 0), 95), [DELTOID_ANT, PEC], side_view("shoulder_joint", 1.7, 34, dy=-0.12, dz=0.15))
add("extends arm at shoulder", "Latissimus dorsi, teres major and the back of the deltoid swing the arm backward.", SHOULDER_FIXED,
    arm((1, 0, 0), 45), [LATS, DELTOID_POST, TERES_MAJOR], side_view("shoulder_joint", 1.7, 34, dy=-0.15, dz=-0.05))
add("abducts arm at shoulder", "Supraspinatus starts it and the deltoid carries on: the arm rises away from the body.", SHOULDER_FIXED,
    arm((0, 0, 1), 90), [SUPRASPINATUS, DELTOID_MID], front_view("shoulder_joint", 2.0, 34, dx=0.12, dy=0.02))
add("adducts arm at shoulder", "Pectoralis major, latissimus dorsi and teres major bring the raised arm back to the side.", SHOULDER_FIXED,
    arm((0, 0, -1), 80, base=-80), [PEC, LATS, TERES_MAJOR], front_view("shoulder_joint", 2.0, 34, dx=0.12, dy=0.02))
add("rotates arm medially at shoulder", "Subscapularis, pectoralis major and teres major turn the arm inward: the bent forearm swings across the body.",
    SHOULDER_FIXED, arm((0, -1, 0), 70, elbow=90), [SUBSCAP, PEC], top_view("elbow_joint", 1.3, 36, dx=-0.05, dz=0.1))
add("rotates arm laterally at shoulder", "Infraspinatus and teres minor turn the arm outward: the bent forearm swings out to the side.",
    SHOULDER_FIXED, arm((0, 1, 0), 60, elbow=90), [INFRASPINATUS], top_view("elbow_joint", 1.3, 36, dx=0.02, dz=0.05))

# ---- shoulder girdle --------------------------------------------------------------------------

GIRDLE_FIXED = THORACIC + RIBS + CERVICAL + ["Clavicle L", "Scapula L"]
GIRDLE = ["Clavicle R", "Scapula R", "Humerus R", "Radius R", "Ulna R"] + HAND


def girdle(slide=None, axis=(0, 0, 1), angle=0.0, pivot="sternoclavicular_joint"):
    return [seg("girdle", GIRDLE, pivot, axis, angle, slide=slide)]


TRAP_UP = muscle("trapezius (upper)", at("C4_spinous", 0.01), on("girdle", at("clavicle_lateral", -0.01, 0.005, -0.02)), 0.016,
                 via=[at("C7_transverse", 0.06, -0.0, -0.02)])
LEV_SCAP = muscle("levator scapulae", at("C2_transverse", 0.01), on("girdle", at("scapula_superior_angle")), 0.011)
RHOMBOID = muscle("rhomboids", at("T3_spinous", 0.01), on("girdle", at("scapula_medial_border", 0.0, 0.02, 0)), 0.016)
TRAP_MID = muscle("trapezius (middle)", at("T2_spinous", 0.01), on("girdle", at("acromion", -0.03, 0, -0.02)), 0.014)
SERRATUS = muscle("serratus anterior", at("rib6_lateral", -0.01, 0, 0.04), on("girdle", at("scapula_inferior_angle", -0.005, 0, 0.01)), 0.018,
                  via=[at("rib7_lateral", 0.02, 0.02, -0.02)])
PEC_MINOR = muscle("pectoralis minor", at("rib4_costochondral", 0.02, 0, 0.0), on("girdle", at("coracoid")), 0.012)
TRAP_LOW = muscle("trapezius (lower)", at("T10_spinous", 0.01), on("girdle", at("scapula_medial_spine")), 0.014)
SUBCLAV = muscle("subclavius", at("rib1_sternal", 0.01), on("girdle", at("clavicle_mid", 0, -0.008, 0)), 0.008)

add("elevates scapula", "The upper trapezius and levator scapulae shrug the shoulder up.", GIRDLE_FIXED,
    girdle(slide=(0, 0.045, 0)), [TRAP_UP, LEV_SCAP], back_view("scapula_superior_angle", 1.5, 34, dx=-0.02, dy=-0.05))
add("depresses scapula", "The lower trapezius, pectoralis minor and subclavius pull the shoulder down.", GIRDLE_FIXED,
    girdle(slide=(0, -0.025, 0)), [TRAP_LOW, PEC_MINOR, SUBCLAV], back_view("scapula_superior_angle", 1.5, 34, dx=-0.02, dy=-0.05))
add("retracts scapula", "The rhomboids and the middle trapezius draw the shoulder blade toward the spine.", GIRDLE_FIXED,
    girdle(slide=(-0.035, 0, -0.015)), [RHOMBOID, TRAP_MID], back_view("scapula_medial_border", 1.3, 34, dx=-0.03))
add("protracts scapula", "Serratus anterior slides the shoulder blade forward round the chest.", GIRDLE_FIXED,
    girdle(slide=(0.02, 0, 0.04)), [SERRATUS, PEC_MINOR], top_view("scapula_medial_border", 1.2, 38, dz=0.03))
add("rotates scapula upward", "Trapezius and serratus anterior turn the shoulder blade: its socket faces up and the arm can rise overhead.",
    GIRDLE_FIXED, girdle(axis=(0, 0, 1), angle=30, pivot="infraspinous_fossa") + [
        seg("arm", [], "shoulder_joint", (0, 0, 1), 0, parent="girdle")],
    [SERRATUS, TRAP_UP, TRAP_LOW], back_view("infraspinous_fossa", 1.4, 34, dx=0.02))

# ---- neck and head ----------------------------------------------------------------------------

HEAD = SKULL + JAW + ["Hyoid"]
NECK_FIXED = THORACIC + RIBS + ["Clavicle R", "Clavicle L", "Scapula R", "Scapula L", "C07 Vertebra", "C06 Vertebra"]


def neck(axis, angle):
    return [seg("neck", HEAD + ["C01 Atlas", "C02 Axis", "C03 Vertebra", "C04 Vertebra", "C05 Vertebra"], "C6_body", axis, angle)]


SCM = muscle("sternocleidomastoid", at("sternoclavicular_joint", 0, 0.01, 0.01), on("neck", at("mastoid_process")), 0.013,
             via=[at("C4_transverse", 0.04, 0, 0.03)])
SPLENIUS = muscle("splenius capitis", at("T2_spinous", 0.01), on("neck", at("mastoid_process", -0.01, 0.005, -0.01)), 0.012,
                  via=[at("C5_spinous", 0.025, 0, -0.01)])
SCALENE = muscle("scalenes", at("rib1_lateral", -0.01, 0.01, 0), on("neck", at("C3_transverse", 0.005)), 0.011)
LONGUS = muscle("longus colli", at("T2_body", 0.01, 0, 0.012), on("neck", at("C2_body", 0.008, 0, 0.012)), 0.009,
                via=[at("C5_body", 0.01, 0, 0.018)])

add("flexes neck", "Sternocleidomastoid and the deep front neck muscles bend the neck forward.", NECK_FIXED,
    neck((-1, 0, 0), 35), [SCM, LONGUS], side_view("C4_body", 1.2, 32, dy=0.05, dz=0.02))
add("extends neck", "Splenius and the back neck muscles bend the neck backward.", NECK_FIXED,
    neck((1, 0, 0), 35), [SPLENIUS], side_view("C4_body", 1.2, 32, dy=0.05, dz=0.0))
add("bends neck laterally", "The scalenes and sternocleidomastoid of one side tilt the head toward the shoulder.", NECK_FIXED,
    neck((0, 0, -1), 30), [SCALENE, SCM], front_view("C4_body", 1.2, 32, dy=0.05, turn=0.1))
add("extends head", "The suboccipital muscles and semispinalis tip the head back on the atlas.",
    NECK_FIXED + ["C01 Atlas", "C02 Axis", "C03 Vertebra", "C04 Vertebra", "C05 Vertebra"],
    [seg("head", HEAD, "foramen_magnum", (1, 0, 0), 25)],
    [muscle("semispinalis capitis", at("C7_spinous", 0.015, 0, -0.005), on("head", at("inion", 0.02, -0.005, 0.0)), 0.012,
            via=[at("C4_spinous", 0.02, 0, -0.015)]),
     muscle("rectus capitis posterior", at("C2_spinous", 0.005), on("head", at("foramen_magnum", 0.012, 0.0, -0.05)), 0.008)],
    side_view("C2_body", 1.0, 32, dy=0.06))
add("rotates head", "Sternocleidomastoid of one side and the splenius of the other turn the head.",
    NECK_FIXED + ["C03 Vertebra", "C04 Vertebra", "C05 Vertebra"],
    [seg("head", HEAD + ["C01 Atlas"], "dens", (0, 1, 0), 45)],
    [muscle("sternocleidomastoid (left)", at("sternoclavicular_joint", -0.04, 0.01, 0.01), on("head", at("mastoid_process", -0.104)), 0.013),
     muscle("splenius capitis", at("C7_spinous", 0.005), on("head", at("mastoid_process", -0.01, 0.005, -0.01)), 0.011)],
    top_view("dens", 1.1, 34, dz=0.02))

# ---- hyoid --------------------------------------------------------------------------------------

HYOID_FIXED = SKULL + JAW + CERVICAL + ["Manubrium"]
add("elevates hyoid", "The suprahyoid muscles lift the hyoid bone, as in swallowing.", HYOID_FIXED,
    [seg("hyoid", ["Hyoid"], "hyoid", (1, 0, 0), 0, slide=(0, 0.018, 0.008))],
    [muscle("mylohyoid", at("mental_protuberance", 0.012, 0.0, -0.015), on("hyoid", at("hyoid", 0.012)), 0.008),
     muscle("stylohyoid", at("styloid_process"), on("hyoid", at("hyoid_greater_horn")), 0.005),
     muscle("digastric (back)", at("mastoid_process", -0.005, -0.005), on("hyoid", at("hyoid", 0.01, 0, -0.005)), 0.006)],
    side_view("hyoid", 0.6, 32, dy=0.03))
add("depresses hyoid", "The infrahyoid muscles pull the hyoid bone and the larynx down.", HYOID_FIXED,
    [seg("hyoid", ["Hyoid"], "hyoid", (1, 0, 0), 0, slide=(0, -0.014, -0.004))],
    [muscle("sternohyoid", at("manubrium", 0.012, 0.01, -0.01), on("hyoid", at("hyoid", 0.008)), 0.007),
     muscle("sternothyroid", at("manubrium", 0.02, 0.0, -0.014), on("hyoid", at("thyroid_cartilage", 0.016, 0.01, -0.006)), 0.006)],
    side_view("hyoid", 0.7, 32, dy=-0.02))

# ---- ribs ---------------------------------------------------------------------------------------

RIBS_ONLY = ["* Rib R", "* Rib L", "* Costal cartilage R", "* Costal cartilage L", "Manubrium", "Body of sternum", "Xiphoid process"]
CHEST_FIXED = THORACIC + CERVICAL + LUMBAR


def chest(axis, angle):
    return [seg("ribs", RIBS_ONLY, at("T3_body", 0, 0, -0.02), axis, angle)]


EXT_INTERCOSTAL = muscle("external intercostals", at("rib4_lateral", 0, 0, 0.03), on("ribs", at("rib5_lateral", 0, 0, 0.035)), 0.008)
SCALENE_RIB = muscle("scalenes", at("C4_transverse", 0.005), on("ribs", at("rib1_lateral", -0.01, 0.01, 0)), 0.01)
add("elevates ribs", "The external intercostals and the scalenes lift the ribs: the chest widens to breathe in.", CHEST_FIXED,
    chest((-1, 0, 0), 7), [SCALENE_RIB, EXT_INTERCOSTAL], side_view("T6_body", 1.5, 32, dy=0.02, dz=0.06))
add("depresses ribs", "The internal intercostals and the abdominal wall pull the ribs down: breathing out with force.",
    CHEST_FIXED + PELVIS, chest((1, 0, 0), 5),
    [muscle("internal intercostals", at("rib6_lateral", 0, 0, 0.05), on("ribs", at("rib5_lateral", 0, -0.01, 0.055)), 0.008),
     muscle("rectus abdominis", at("pubic_symphysis", 0.025, 0.01, 0), on("ribs", at("xiphoid", 0.04, -0.01, 0)), 0.018,
            via=[at("L3_body", 0.04, 0, 0.13)])],
    side_view("T10_body", 1.9, 32, dz=0.06))
add("expands thorax", "The diaphragm descends while the intercostals lift the ribs: the chest grows in every direction.", CHEST_FIXED,
    chest((-1, 0, 0), 9),
    [muscle("diaphragm", at("costal_margin_lateral", -0.02, 0.02, 0), at("costal_margin_lateral", -0.276, 0.02, 0), 0.012,
            via=[on("ribs", at("T10_body", 0.0, 0.05, 0.04))]), EXT_INTERCOSTAL],
    front_view("T8_body", 1.5, 32, turn=0.2))

# ---- elbow and forearm ----------------------------------------------------------------------------

ELBOW_FIXED = ["Humerus R"] + GIRDLE_R


def forearm(angle, axis=(-1, 0, 0), base=0.0):
    return [seg("forearm", ["Radius R", "Ulna R"] + HAND, "elbow_joint", axis, angle, base=base)]


BICEPS = muscle("biceps brachii", at("supraglenoid_tubercle"), on("forearm", at("radial_tuberosity", 0, 0, 0.01)), 0.018,
                via=[at("humerus_mid", 0, 0, 0.035), at("elbow_joint", 0, 0.04, 0.04)])
BRACHIALIS = muscle("brachialis", at("humerus_mid", 0, 0, 0.012), on("forearm", at("ulnar_tuberosity", 0, 0, 0.008)), 0.014,
                    via=[at("elbow_joint", 0, 0.03, 0.03)])
TRICEPS = muscle("triceps brachii", at("infraglenoid_tubercle"), on("forearm", at("olecranon", 0, 0.01, -0.008)), 0.019,
                 via=[at("humerus_mid", 0, 0, -0.035), at("elbow_joint", 0, 0.05, -0.04)])
add("flexes forearm at elbow", "Brachialis and biceps brachii shorten: the forearm bends up at the elbow.", ELBOW_FIXED,
    forearm(125), [BICEPS, BRACHIALIS], side_view("elbow_joint", 1.3, 32, dy=0.08, dz=0.1))
add("extends forearm at elbow", "Triceps brachii shortens behind the arm: the bent elbow straightens.", ELBOW_FIXED,
    forearm(-110, base=110), [TRICEPS], side_view("elbow_joint", 1.3, 32, dy=0.08, dz=0.08))

FOREARM_FIXED = ELBOW_FIXED + ["Ulna R"]


def radius_turn(angle, base=0.0):
    return [seg("radius", ["Radius R"] + HAND, "elbow_joint", (0.19, -1, 0.05), angle, base=base)]


add("pronates forearm", "Pronator teres and pronator quadratus roll the radius over the ulna: the palm turns back.",
    FOREARM_FIXED, radius_turn(-150),
    [muscle("pronator teres", at("medial_epicondyle", 0, 0, 0.01), on("radius", at("radius_mid", 0.005, 0.0, 0.012)), 0.012),
     muscle("pronator quadratus", at("ulnar_styloid", 0, 0.03, 0.01), on("radius", at("radial_styloid", 0, 0.03, 0.012)), 0.008)],
    camera(at("wrist_joint", 0.1, -0.15, 0.9), at("wrist_joint", 0, 0.02, 0), 34))
add("supinates forearm", "Supinator and biceps brachii roll the radius back: the palm turns forward again.",
    FOREARM_FIXED, radius_turn(150, base=-150),
    [muscle("supinator", at("lateral_epicondyle", 0, -0.01, -0.01), on("radius", at("radial_head", 0.01, -0.04, 0.012)), 0.011),
     BICEPS | {"to": on("radius", at("radial_tuberosity", 0, 0, 0.01))}],
    camera(at("wrist_joint", 0.1, -0.15, 0.9), at("wrist_joint", 0, 0.02, 0), 34))

# ---- wrist --------------------------------------------------------------------------------------------

WRIST_FIXED = ["Humerus R", "Radius R", "Ulna R"]


def hand(axis, angle, base=0.0):
    return [seg("hand", HAND, "wrist_joint", axis, angle, base=base)]


FCR = muscle("flexor carpi radialis", at("medial_epicondyle", 0, 0, 0.01), on("hand", at("metacarpal2_base", 0, 0, 0.008)), 0.011,
             via=[at("radius_mid", -0.01, 0, 0.022), at("wrist_joint", 0.01, 0.01, 0.015)])
FCU = muscle("flexor carpi ulnaris", at("medial_epicondyle", 0, -0.01, 0.0), on("hand", at("pisiform")), 0.011,
             via=[at("ulna_mid", -0.01, 0, 0.01)])
ECR = muscle("extensor carpi radialis", at("lateral_supracondylar_ridge", 0.005), on("hand", at("metacarpal2_base", 0, 0, -0.01)), 0.012,
             via=[at("radius_mid", 0.012, 0, -0.006), at("wrist_joint", 0.02, 0.01, -0.012)])
ECU = muscle("extensor carpi ulnaris", at("lateral_epicondyle", 0, -0.01, -0.01), on("hand", at("metacarpal5_base", 0, 0, -0.008)), 0.01,
             via=[at("ulna_mid", 0.0, 0, -0.015), at("ulnar_styloid", 0, 0.01, -0.006)])
add("flexes hand at wrist", "The wrist flexors on the front of the forearm bend the hand toward the palm side.", WRIST_FIXED,
    hand((-1, 0, 0), 70), [FCR, FCU], side_view("wrist_joint", 0.9, 32, dy=0.1, dz=0.04))
add("extends hand at wrist", "The wrist extensors on the back of the forearm bend the hand back.", WRIST_FIXED,
    hand((1, 0, 0), 60), [ECR, ECU], side_view("wrist_joint", 0.9, 32, dy=0.1, dz=0.0))
add("abducts hand at wrist", "The radial flexor and extensors tilt the hand toward the thumb.", WRIST_FIXED,
    hand((0, 0, 1), 20), [FCR, ECR], front_view("wrist_joint", 0.9, 32, dy=0.05, turn=0.05))
add("adducts hand at wrist", "The ulnar flexor and extensor tilt the hand toward the little finger.", WRIST_FIXED,
    hand((0, 0, -1), 30), [FCU, ECU], front_view("wrist_joint", 0.9, 32, dy=0.05, turn=0.05))

# ---- fingers and thumb ----------------------------------------------------------------------------------

ORDINAL = {1: "1st", 2: "2nd", 3: "3rd", 4: "4th", 5: "5th"}
PALM = ["Radius R", "Ulna R"] + CARPALS + ["* Metacarpal R"]
PALM_NO_THUMB = ["Radius R", "Ulna R"] + CARPALS + [f"{ORDINAL[k]} Metacarpal R" for k in (2, 3, 4, 5)]


def finger_chain(k, flex, spread=0.0, base_flex=0.0, base_spread=0.0):
    """The three phalanges of finger k, each turning about its joint; spread turns the whole finger sideways."""
    o = ORDINAL[k]
    mcp = f"metacarpal{k}_head"
    tip = f"fingertip{k}"
    segs = []
    if spread or base_spread:
        segs.append(seg(f"f{k}", [], mcp, (0, 0, 1), spread, base=base_spread))
    parent = f"f{k}" if (spread or base_spread) else ""
    joints = [("p", "Proximal", mcp), ("m", "Middle", between(mcp, tip, 0.46)), ("d", "Distal", between(mcp, tip, 0.74))]
    for key, part, pivot in joints:
        name = f"f{k}{key}"
        segs.append(seg(name, [f"{o} {part} phalanx R"], pivot, (-1, 0, 0), flex, parent=parent, base=base_flex))
        parent = name
    return segs


FDS = [muscle("flexor digitorum superficialis", at("medial_epicondyle", 0.01, 0, 0.012), on(f"f{k}m", between(f"metacarpal{k}_head", f"fingertip{k}", 0.5, 0, 0, 0.006)), 0.009,
              via=[at("radius_mid", -0.02, 0, 0.02), at("wrist_joint", 0.0, 0, 0.014), on(f"f{k}p", between(f"metacarpal{k}_head", f"fingertip{k}", 0.3, 0, 0, 0.008))])
       for k in (2, 5)]
EDC = [muscle("extensor digitorum", at("lateral_epicondyle", 0, -0.01, -0.01), on(f"f{k}d", between(f"metacarpal{k}_head", f"fingertip{k}", 0.8, 0, 0, -0.006)), 0.009,
              via=[at("radius_mid", 0.0, 0, -0.016), at("wrist_joint", 0.0, 0, -0.014), at(f"metacarpal{k}_head", 0, 0, -0.01)])
       for k in (2, 5)]
ALL_FINGERS = [c for k in (2, 3, 4, 5) for c in finger_chain(k, 0)]


def fingers(flex=0.0, base_flex=0.0, spreads=None, base_spreads=None):
    segs = []
    for k in (2, 3, 4, 5):
        sp = (spreads or {}).get(k, 0.0)
        bsp = (base_spreads or {}).get(k, 0.0)
        angle = [75, 85, 55][0] if flex else 0.0
        segs += finger_chain(k, flex, sp, base_flex, bsp)
    return segs


HAND_CAM_SIDE = side_view("metacarpal3_head", 0.55, 34, dy=0.0, dz=0.0)
HAND_CAM_FRONT = front_view("metacarpal3_head", 0.55, 34, dy=-0.02, turn=0.1)
THUMB_FIXED_FINGERS = [f"{ORDINAL[k]} {p} phalanx R" for k in (2, 3, 4, 5) for p in ("Proximal", "Middle", "Distal")]

add("flexes fingers", "The long finger flexors curl the fingers into the palm.", ["Humerus R"] + PALM + ["1st Proximal phalanx R", "1st Distal phalanx R"],
    fingers(flex=75), FDS, HAND_CAM_SIDE)
add("extends fingers", "Extensor digitorum straightens the curled fingers.", ["Humerus R"] + PALM + ["1st Proximal phalanx R", "1st Distal phalanx R"],
    fingers(flex=-70, base_flex=70), EDC, HAND_CAM_SIDE)
add("abducts fingers", "The dorsal interossei spread the fingers apart.", PALM + ["1st Proximal phalanx R", "1st Distal phalanx R"],
    fingers(spreads={2: 14, 4: -10, 5: -20}),
    [muscle("dorsal interosseous", at("metacarpal3_head", 0.012, 0.02, -0.004), on("f2", at("metacarpal2_head", 0.004, -0.012, 0)), 0.005),
     muscle("abductor digiti minimi", at("pisiform", -0.006, 0, 0.005), on("f5", at("metacarpal5_head", -0.006, -0.012, 0)), 0.006)],
    HAND_CAM_FRONT)
add("adducts fingers", "The palmar interossei draw the spread fingers together.", PALM + ["1st Proximal phalanx R", "1st Distal phalanx R"],
    fingers(spreads={2: -14, 4: 10, 5: 20}, base_spreads={2: 14, 4: -10, 5: -20}),
    [muscle("palmar interosseous", at("metacarpal2_head", -0.004, 0.03, 0.004), on("f2", at("metacarpal2_head", -0.004, -0.012, 0.004)), 0.005),
     muscle("palmar interosseous", at("metacarpal4_head", 0.004, 0.03, 0.004), on("f4", at("metacarpal4_head", 0.004, -0.012, 0.004)), 0.005)],
    HAND_CAM_FRONT)


def thumb(axis, angle, base=0.0, flex=0.0, base_flex=0.0):
    return [seg("t1", ["1st Metacarpal R"], "metacarpal1_base", axis, angle, base=base),
            seg("t1p", ["1st Proximal phalanx R"], "metacarpal1_head", (-0.7, 0, -0.7), flex, parent="t1", base=base_flex),
            seg("t1d", ["1st Distal phalanx R"], between("metacarpal1_head", "fingertip1", 0.55), (-0.7, 0, -0.7), flex, parent="t1p", base=base_flex)]


THUMB_FIXED = ["Radius R", "Ulna R"] + CARPALS + [f"{ORDINAL[k]} Metacarpal R" for k in (2, 3, 4, 5)] + THUMB_FIXED_FINGERS
APB = muscle("abductor pollicis", at("trapezium", 0, 0.01, 0.012), on("t1p", at("metacarpal1_head", 0.004, -0.008, 0.01)), 0.007)
FPL = muscle("flexor pollicis", at("radius_mid", -0.005, 0, 0.016), on("t1d", between("metacarpal1_head", "fingertip1", 0.8, -0.004, 0, 0.005)), 0.008,
             via=[at("wrist_joint", 0.015, 0, 0.016), on("t1", at("metacarpal1_head", -0.004, 0, 0.01))])
EPL = muscle("extensor pollicis", at("ulna_mid", 0.01, 0, -0.012), on("t1d", between("metacarpal1_head", "fingertip1", 0.8, 0.004, 0, -0.004)), 0.008,
             via=[at("lister_tubercle", 0, 0, -0.004), on("t1", at("metacarpal1_head", 0.004, 0, -0.004))])
ADDUCTOR_P = muscle("adductor pollicis", at("metacarpal3_head", 0.0, 0.02, 0.01), on("t1p", at("metacarpal1_head", -0.006, -0.004, 0.008)), 0.008)
OPPONENS = muscle("opponens pollicis", at("trapezium", -0.01, 0, 0.014), on("t1", between("metacarpal1_base", "metacarpal1_head", 0.7, -0.004, 0, 0.008)), 0.007)
add("flexes thumb", "Flexor pollicis longus and brevis bend the thumb across the palm.", THUMB_FIXED,
    thumb((0, 0, -1), 20, flex=50), [FPL], HAND_CAM_FRONT)
add("extends thumb", "The thumb extensors straighten the thumb and draw it back to the side.", THUMB_FIXED,
    thumb((0, 0, 1), 25, flex=-45, base=-10, base_flex=45), [EPL], HAND_CAM_FRONT)
add("abducts thumb", "Abductor pollicis lifts the thumb forward, away from the palm.", THUMB_FIXED,
    thumb((-1, 0, 0), 45), [APB], side_view("metacarpal1_head", 0.5, 34))
add("adducts thumb", "Adductor pollicis brings the lifted thumb back against the index finger.", THUMB_FIXED,
    thumb((1, 0, 0), 45, base=-45), [ADDUCTOR_P], side_view("metacarpal1_head", 0.5, 34))
add("opposes thumb", "Opponens pollicis turns the thumb across the palm until its pad meets the fingers.", THUMB_FIXED,
    thumb((-0.6, 0.25, -0.75), 55, flex=35), [OPPONENS, FPL], HAND_CAM_FRONT)
add("opposes little finger", "Opponens digiti minimi draws the little finger's metacarpal forward toward the thumb.",
    ["Radius R", "Ulna R"] + CARPALS + [f"{ORDINAL[k]} Metacarpal R" for k in (1, 2, 3, 4)] + THUMB + THUMB_FIXED_FINGERS[:9],
    [seg("f5", ["5th Metacarpal R"], "metacarpal5_base", (-0.7, 0, 0.7), 25)] + [
        s | {"parent": s.get("parent") or "f5"} for s in finger_chain(5, 35)],
    [muscle("opponens digiti minimi", at("hamate", 0, 0, 0.012), on("f5", between("metacarpal5_base", "metacarpal5_head", 0.7, 0, 0, 0.008)), 0.007)],
    HAND_CAM_FRONT)

# ---- face ----------------------------------------------------------------------------------------------------

SKIN = [0.90, 0.68, 0.58]
LIP = [0.80, 0.36, 0.36]
FACE_FIXED = SKULL + JAW + ["Hyoid", "C01 Atlas", "C02 Axis"]
FACE_CAM = front_view("nasion", 0.65, 30, dy=-0.045, turn=0.3)


def brow(slide):
    return [seg("brow", [], "supraorbital_margin", (1, 0, 0), 0, slide=slide)]


BROW_MARK = [{"points": [on("brow", at("supraorbital_margin", -0.022, 0.012, 0.012)), on("brow", at("supraorbital_margin", 0.0, 0.016, 0.014)),
                         on("brow", at("supraorbital_margin", 0.022, 0.008, 0.004))], "radius": 0.0035, "colour": [0.35, 0.25, 0.2]},
             {"points": [on("brow", at("supraorbital_margin", -0.086, 0.012, 0.012)), on("brow", at("supraorbital_margin", -0.064, 0.016, 0.014)),
                         on("brow", at("supraorbital_margin", -0.042, 0.008, 0.004))], "radius": 0.0035, "colour": [0.35, 0.25, 0.2]}]


def mouth(upper_mid=None, lower_mid=None, corner=None, both=True):
    """Segments of the lips: the middle of each lip and the corners, each free to slide."""
    return [seg("upper", [], "upper_incisors", (1, 0, 0), 0, slide=upper_mid or (0, 0, 0)),
            seg("lower", [], "lower_incisors", (1, 0, 0), 0, slide=lower_mid or (0, 0, 0)),
            seg("cornerR", [], "upper_incisors", (1, 0, 0), 0, slide=corner or (0, 0, 0)),
            seg("cornerL", [], "upper_incisors", (1, 0, 0), 0,
                slide=([-corner[0], corner[1], corner[2]] if (corner and both) else (0, 0, 0)))]


def lips():
    r, l = at("upper_incisors", 0.026, -0.008, 0.006), at("upper_incisors", -0.026, -0.008, 0.006)
    return [{"points": [on("cornerL", l), on("upper", at("upper_incisors", 0, -0.001, 0.018)), on("cornerR", r)], "radius": 0.0045, "colour": LIP},
            {"points": [on("cornerL", l), on("lower", at("lower_incisors", 0, -0.012, 0.018)), on("cornerR", r)], "radius": 0.0045, "colour": LIP}]


ZYGOMATICUS = muscle("zygomaticus major", at("zygomatic_bone", 0.005, -0.01, 0.01), on("cornerR", at("upper_incisors", 0.028, -0.006, 0.006)), 0.006)
add("raises eyebrows", "The frontal belly of occipitofrontalis lifts the eyebrows and wrinkles the forehead.", FACE_FIXED,
    brow((0, 0.008, 0.002)),
    [muscle("frontalis", at("bregma", 0.03, -0.01, 0.03), on("brow", at("supraorbital_margin", 0, 0.012, 0.012)), 0.008)],
    FACE_CAM, marks=BROW_MARK)
add("lowers eyebrows", "Corrugator supercilii and procerus draw the eyebrows down and together: a frown.", FACE_FIXED,
    brow((-0.004, -0.006, 0.002)),
    [muscle("corrugator supercilii", at("glabella", 0.004, 0.0, 0.004), on("brow", at("supraorbital_margin", 0.0, 0.012, 0.012)), 0.004),
     muscle("procerus", at("nasion", 0, -0.02, 0.012), on("brow", at("glabella", 0, 0.01, 0.008)), 0.004)],
    FACE_CAM, marks=BROW_MARK)


def lids(close):
    return [seg("lid", [], "orbit_centre", (1, 0, 0), 0, slide=(0, -0.012 * close, 0))]


LID_MARKS = [{"points": [at("orbit_centre", -0.015, 0.0, 0.01), on("lid", at("orbit_centre", 0, 0.008, 0.014)), at("orbit_centre", 0.016, 0.0, 0.01)],
              "radius": 0.0025, "colour": SKIN},
             {"points": [at("orbit_centre", -0.015, 0.0, 0.01), at("orbit_centre", 0, -0.007, 0.013), at("orbit_centre", 0.016, 0.0, 0.01)],
              "radius": 0.0022, "colour": SKIN}]
add("closes eyelids", "Orbicularis oculi, the ring muscle round the eye, closes the lids.", FACE_FIXED, lids(1),
    [muscle("orbicularis oculi", at("orbit_centre", 0.02, 0.004, 0.006), at("orbit_centre", -0.02, 0.004, 0.006), 0.004,
            via=[at("orbit_centre", 0.0, 0.022, 0.01), at("orbit_centre", -0.024, 0.0, 0.004), at("orbit_centre", 0.0, -0.022, 0.01),
                 at("orbit_centre", 0.024, 0.0, 0.004)])],
    front_view("orbit_centre", 0.35, 30, turn=0.15), marks=LID_MARKS)

ORBICULARIS_ORIS = muscle("orbicularis oris", on("cornerR", at("upper_incisors", 0.03, -0.008, 0.0)), on("cornerR", at("upper_incisors", 0.03, -0.008, 0.0)), 0.004,
                          via=[on("upper", at("upper_incisors", 0, 0.006, 0.016)), on("cornerL", at("upper_incisors", -0.03, -0.008, 0.0)),
                               on("lower", at("lower_incisors", 0, -0.018, 0.014))])
MOUTH_CAM = front_view("upper_incisors", 0.4, 30, dy=-0.008, turn=0.3)
add("closes lips", "Orbicularis oris, the ring muscle of the mouth, closes and purses the lips.", FACE_FIXED,
    mouth(upper_mid=(0, -0.002, 0.006), lower_mid=(0, 0.008, 0.006), corner=(-0.006, 0, 0.004)), [ORBICULARIS_ORIS], MOUTH_CAM, marks=lips(),
    motion=None)
add("elevates angle of mouth", "Zygomaticus major and levator anguli oris draw the corners of the mouth up: a smile.", FACE_FIXED,
    mouth(corner=(0.006, 0.008, -0.002)), [ZYGOMATICUS], MOUTH_CAM, marks=lips())
add("depresses angle of mouth", "Depressor anguli oris pulls the corners of the mouth down.", FACE_FIXED,
    mouth(corner=(0.002, -0.009, 0)),
    [muscle("depressor anguli oris", at("mental_protuberance", 0.03, 0.0, -0.01), on("cornerR", at("upper_incisors", 0.027, -0.01, 0.004)), 0.005)],
    MOUTH_CAM, marks=lips())
add("retracts angle of mouth", "Risorius and buccinator draw the corners of the mouth straight out to the sides.", FACE_FIXED,
    mouth(corner=(0.01, 0.0, -0.003)),
    [muscle("risorius", at("mandible_angle", 0.0, 0.03, 0.03), on("cornerR", at("upper_incisors", 0.028, -0.008, 0.004)), 0.005),
     muscle("buccinator", at("coronoid_process_mandible", 0, -0.02, 0.0), on("cornerR", at("upper_incisors", 0.026, -0.008, 0.0)), 0.006)],
    MOUTH_CAM, marks=lips())
add("elevates upper lip", "Levator labii superioris lifts the upper lip.", FACE_FIXED,
    mouth(upper_mid=(0, 0.007, 0.0), corner=(0, 0.002, 0)),
    [muscle("levator labii superioris", at("infraorbital_margin", 0.0, -0.004, 0.0), on("upper", at("upper_incisors", 0.01, 0.0, 0.016)), 0.005)],
    MOUTH_CAM, marks=lips())
add("depresses lower lip", "Depressor labii inferioris pulls the lower lip down.", FACE_FIXED,
    mouth(lower_mid=(0, -0.01, 0.002)),
    [muscle("depressor labii inferioris", at("mental_protuberance", 0.018, 0.004, -0.002), on("lower", at("lower_incisors", 0.008, -0.012, 0.016)), 0.005)],
    MOUTH_CAM, marks=lips())
add("protrudes lower lip", "Mentalis raises the skin of the chin and pushes the lower lip forward: a pout.", FACE_FIXED,
    mouth(lower_mid=(0, 0.002, 0.01)),
    [muscle("mentalis", at("mental_protuberance", 0.006, 0.01, 0.0), on("lower", at("lower_incisors", 0.004, -0.014, 0.016)), 0.005)],
    side_view("upper_incisors", 0.4, 30, dy=-0.01), marks=lips())

# ---- jaw ---------------------------------------------------------------------------------------------------------

JAW_FIXED = SKULL + ["C01 Atlas", "C02 Axis", "C03 Vertebra", "Hyoid"]
MASSETER = muscle("masseter", at("zygomatic_arch", -0.004, -0.004, 0.02), on("jaw", at("mandible_angle", 0.004, 0.008, 0.012)), 0.011)
TEMPORALIS = muscle("temporalis", at("temporal_fossa", 0.004), on("jaw", at("coronoid_process_mandible", 0.002)), 0.011)
LAT_PTERYGOID = muscle("lateral pterygoid", at("sphenoid_lateral_plate", 0, 0, 0) if False else at("zygomatic_arch", -0.02, -0.012, 0.0),
                       on("jaw", at("mandibular_condyle", -0.004, -0.002, 0.006)), 0.007)
DIGASTRIC = muscle("digastric", at("hyoid", 0.012), on("jaw", at("mental_protuberance", 0.012, -0.004, -0.012)), 0.006)


def jaw(axis=(1, 0, 0), angle=0.0, slide=None, base=0.0):
    return [seg("jaw", JAW, "temporomandibular_joint", axis, angle, slide=slide, base=base)]


JAW_CAM = side_view("temporomandibular_joint", 0.75, 30, dy=-0.03, dz=0.03)
add("depresses mandible", "The lateral pterygoid and the muscles under the chin open the mouth.", JAW_FIXED,
    jaw(angle=24), [LAT_PTERYGOID, DIGASTRIC], JAW_CAM)
add("elevates mandible", "Masseter and temporalis close the jaw with force.", JAW_FIXED,
    jaw(angle=-24, base=24), [MASSETER, TEMPORALIS], JAW_CAM)
add("protrudes mandible", "The lateral pterygoids slide the jaw forward.", JAW_FIXED,
    jaw(slide=(0, -0.002, 0.012)), [LAT_PTERYGOID], JAW_CAM)
add("retracts mandible", "The back fibres of temporalis draw the jaw back.", JAW_FIXED,
    jaw(slide=(0, 0.0, -0.012)), [muscle("temporalis (back)", at("temporal_fossa", 0.004, 0.005, -0.03), on("jaw", at("coronoid_process_mandible", 0.002)), 0.009)],
    JAW_CAM)
add("moves mandible sideways", "The pterygoids of one side swing the jaw toward the other, as in grinding food.", JAW_FIXED,
    jaw(axis=(0, 1, 0), angle=-7, slide=(-0.004, 0, 0)),
    [LAT_PTERYGOID | {"from": at("zygomatic_arch", -0.02, -0.012, 0.0), "to": on("jaw", at("mandibular_condyle", -0.004, -0.002, 0.006))},
     muscle("medial pterygoid", at("zygomatic_arch", -0.03, -0.02, -0.005), on("jaw", at("mandible_angle", -0.006, 0.006, 0.01)), 0.008)],
    front_view("lower_incisors", 0.6, 30, dy=0.0, turn=0.1))

# ---- pelvic floor --------------------------------------------------------------------------------------------------

add("elevates pelvic floor", "Levator ani lifts the floor of the pelvis and supports the organs above it.", PELVIS + LUMBAR + ["Femur R", "Femur L"],
    [seg("floor", [], "pelvic_inlet", (1, 0, 0), 0, slide=(0, 0.02, 0.0))],
    [muscle("levator ani", at("pubic_symphysis", 0.02, 0, -0.01), at("coccyx_tip", 0.01, 0, 0), 0.009,
            via=[on("floor", at("pelvic_inlet", 0.03, -0.06, -0.01))]),
     muscle("levator ani", at("pubic_symphysis", -0.02, 0, -0.01), at("coccyx_tip", -0.01, 0, 0), 0.009,
            via=[on("floor", at("pelvic_inlet", -0.03, -0.06, -0.01))])],
    camera(at("pubic_symphysis", 0.9, -0.55, 0.5), at("pelvic_inlet", 0, -0.04, 0), 32))

# ---- hip ----------------------------------------------------------------------------------------------------------------

HIP_FIXED = PELVIS + LUMBAR + ["Femur L", "Patella L", "Tibia L", "Fibula L"]


def thigh(axis, angle, base=0.0, knee=0.0):
    return [seg("thigh", ["Femur R", "Patella R"], "hip_joint", axis, angle, base=base),
            seg("leg", ["Tibia R", "Fibula R"] + FOOT, "knee_joint", (1, 0, 0), 0, parent="thigh", base=knee)]


ILIOPSOAS = muscle("iliopsoas", at("L2_transverse", 0.005, 0, 0.02), on("thigh", at("lesser_trochanter", 0, 0, 0.01)), 0.018,
                   via=[at("hip_joint", -0.01, 0.05, 0.045)])
RECTUS_F = muscle("rectus femoris", at("aiis"), on("leg", at("tibial_tuberosity", 0, 0, 0.01)), 0.017,
                  via=[on("thigh", at("femur_mid", 0, 0, 0.045)), on("thigh", at("patella", 0, 0.02, 0.01))])
GLUT_MAX = muscle("gluteus maximus", at("sacroiliac_joint", 0.02, -0.03, -0.04), on("thigh", at("gluteal_tuberosity", 0, 0, -0.01)), 0.026,
                  via=[at("greater_trochanter", -0.03, 0.0, -0.06)])
HAMSTRING = muscle("hamstrings", at("ischial_tuberosity"), on("leg", at("fibular_head", -0.01, 0, -0.01)), 0.017,
                   via=[on("thigh", at("femur_mid", 0.0, 0, -0.04)), on("thigh", at("knee_joint", 0.0, 0.06, -0.045))])
GLUT_MED = muscle("gluteus medius", at("iliac_crest_top", 0.005, -0.01, 0.0), on("thigh", at("greater_trochanter", 0.006, 0.01, 0)), 0.022)
ADDUCTOR = muscle("adductor magnus", at("inferior_pubic_ramus", 0.0, 0, 0.0), on("thigh", at("adductor_tubercle")), 0.022,
                  via=[on("thigh", at("femur_mid", -0.045, 0, -0.005))])
ADD_LONGUS = muscle("adductor longus", at("pubic_tubercle", 0, -0.01), on("thigh", at("linea_aspera", -0.005)), 0.016)
OBTURATOR = muscle("external rotators", at("ischial_spine", 0, 0, -0.01), on("thigh", at("trochanteric_fossa")), 0.012)
GLUT_MIN = muscle("gluteus minimus", at("iliac_fossa", 0.03, -0.02, 0.02), on("thigh", at("greater_trochanter", 0, 0.01, 0.015)), 0.016)

LEG_SIDE = side_view("hip_joint", 2.4, 32, dy=-0.3, dz=0.1)
LEG_FRONT = front_view("hip_joint", 2.4, 32, dx=0.05, dy=-0.3, turn=0.2)
add("flexes thigh at hip", "Iliopsoas and rectus femoris swing the thigh forward and up.", HIP_FIXED,
    thigh((-1, 0, 0), 80), [ILIOPSOAS, RECTUS_F], LEG_SIDE)
add("extends thigh at hip", "Gluteus maximus and the hamstrings swing the thigh backward.", HIP_FIXED,
    thigh((1, 0, 0), 30), [GLUT_MAX, HAMSTRING], side_view("hip_joint", 2.3, 32, dy=-0.3, dz=-0.05))
add("abducts thigh at hip", "Gluteus medius and minimus lift the leg out to the side.", HIP_FIXED,
    thigh((0, 0, 1), 40), [GLUT_MED, GLUT_MIN], LEG_FRONT)
add("adducts thigh at hip", "The adductors on the inside of the thigh draw the leg back toward the other.", HIP_FIXED,
    thigh((0, 0, -1), 40, base=-40), [ADDUCTOR, ADD_LONGUS], LEG_FRONT)
add("rotates thigh medially at hip", "Gluteus minimus and the front of gluteus medius turn the thigh inward: the bent leg swings out.",
    HIP_FIXED, thigh((0, -1, 0), 35, base=0, knee=90) , [GLUT_MIN, GLUT_MED],
    side_view("knee_joint", 2.0, 34, dy=0.1, dz=-0.2) | {"eye": at("knee_joint", 0.6, -0.1, -1.7)})
add("rotates thigh laterally at hip", "The deep external rotators and gluteus maximus turn the thigh outward: the bent leg swings in.",
    HIP_FIXED, thigh((0, 1, 0), 35, knee=90), [OBTURATOR, GLUT_MAX],
    side_view("knee_joint", 2.0, 34, dy=0.1, dz=-0.2) | {"eye": at("knee_joint", 0.6, -0.1, -1.7)})

# ---- knee ------------------------------------------------------------------------------------------------------------------

KNEE_FIXED = ["Femur R", "Hip bone R"]


def leg(axis, angle, base=0.0):
    return [seg("leg", ["Tibia R", "Fibula R"] + FOOT, "knee_joint", axis, angle, base=base),
            seg("kneecap", ["Patella R"], "knee_joint", axis, angle * 0.6, base=base * 0.6)]


QUADS = [muscle("quadriceps femoris", at("aiis"), on("leg", at("tibial_tuberosity", 0, 0, 0.008)), 0.022,
                via=[at("femur_mid", 0, 0, 0.045), on("kneecap", at("patella", 0, 0.0, 0.012))]),
         muscle("vastus lateralis", at("greater_trochanter", 0.005, -0.03, 0.01), on("kneecap", at("patella", 0.01, 0.02, 0.008)), 0.018,
                via=[at("femur_mid", 0.03, 0, 0.025)])]
HAMSTRINGS_KNEE = [HAMSTRING, muscle("semitendinosus", at("ischial_tuberosity", -0.005), on("leg", at("pes_anserinus", 0, 0, -0.005)), 0.014,
                                     via=[at("femur_mid", -0.03, 0, -0.035), at("knee_joint", -0.03, 0.05, -0.04)])]
add("flexes leg at knee", "The hamstrings behind the thigh bend the knee.", KNEE_FIXED, leg((1, 0, 0), 110), HAMSTRINGS_KNEE,
    side_view("knee_joint", 2.0, 32, dy=0.05, dz=-0.1))
add("extends leg at knee", "Quadriceps femoris straightens the bent knee, pulling through the patella.", KNEE_FIXED,
    leg((1, 0, 0), -95, base=95), QUADS, side_view("knee_joint", 2.0, 32, dy=0.05, dz=-0.05))
add("rotates leg medially at knee", "Popliteus and the inner hamstrings turn the leg inward on the bent knee.", KNEE_FIXED,
    [seg("bend", [], "knee_joint", (1, 0, 0), 0, base=90), seg("leg", ["Tibia R", "Fibula R"] + FOOT, "knee_joint", (0, -1, 0), 25, parent="bend", base=0)],
    [muscle("popliteus", at("lateral_epicondyle_femur", 0, -0.01, -0.01), on("leg", at("medial_condyle_tibia", 0.0, -0.05, -0.02)), 0.009)],
    camera(at("knee_joint", 0.5, -0.9, -0.9), at("knee_joint", 0, -0.18, -0.15), 34))

# ---- ankle and foot -----------------------------------------------------------------------------------------------------

ANKLE_FIXED = ["Tibia R", "Fibula R", "Femur R", "Patella R"]


def foot(axis, angle, pivot="ankle_joint"):
    return [seg("foot", FOOT, pivot, axis, angle)]


FOOT_SIDE = side_view("ankle_joint", 1.3, 32, dy=0.08, dz=0.05)
# From in front and a little above, so the sole's turn shows against the shin.
FOOT_FRONT = camera(at("ankle_joint", 0.18, 0.12, 0.75), at("ankle_joint", 0.0, 0.04, 0.04), 32)
TIB_ANT = muscle("tibialis anterior", at("lateral_condyle_tibia", 0.0, -0.02, 0.02), on("foot", at("medial_cuneiform", 0, -0.005, 0.005)), 0.014,
                 via=[at("tibia_mid", 0.015, 0, 0.022), at("ankle_joint", 0.0, 0.03, 0.03)])
GASTROC = muscle("gastrocnemius", at("medial_condyle_femur", 0.0, 0.01, -0.02), on("foot", at("calcaneal_tuberosity", 0, 0.0, -0.006)), 0.022,
                 via=[at("tibia_mid", 0.0, 0.08, -0.055), at("ankle_joint", 0.0, 0.06, -0.04)])
SOLEUS = muscle("soleus", at("fibular_head", 0, -0.02, -0.01), on("foot", at("calcaneal_tuberosity", 0.004, 0.005, -0.004)), 0.018,
                via=[at("tibia_mid", 0.02, 0.0, -0.04), at("ankle_joint", 0.01, 0.06, -0.035)])
PERONEUS = muscle("fibularis longus", at("fibular_head", 0.004), on("foot", at("metatarsal5_tuberosity", 0, 0, 0)), 0.011,
                  via=[at("fibula_mid", 0.01, 0, 0.0), at("lateral_malleolus", 0.006, -0.012, -0.012)])
TIB_POST = muscle("tibialis posterior", at("tibia_mid", 0.015, 0.06, -0.02), on("foot", at("navicular_tuberosity")), 0.011,
                  via=[at("medial_malleolus", -0.006, -0.01, -0.012)])
add("dorsiflexes foot at ankle", "Tibialis anterior draws the foot up toward the shin.", ANKLE_FIXED, foot((-1, 0, 0), 22), [TIB_ANT], FOOT_SIDE)
add("plantarflexes foot at ankle", "Gastrocnemius and soleus pull on the heel: the foot points down.", ANKLE_FIXED, foot((1, 0, 0), 40),
    [GASTROC, SOLEUS], FOOT_SIDE)
add("everts foot", "The fibularis muscles turn the sole outward.", ANKLE_FIXED, foot((0, 0, 1), 18, "talus"), [PERONEUS],
    FOOT_FRONT)
add("inverts foot", "Tibialis posterior and anterior turn the sole inward.", ANKLE_FIXED, foot((0, 0, -1), 25, "talus"), [TIB_POST, TIB_ANT],
    FOOT_FRONT)

FOOT_FIXED = ANKLE_FIXED + ["Talus R", "Calcaneus R", "Navicular R", "Cuboid R", "Medial cuneiform R", "Intermediate cuneiform R",
                            "Lateral cuneiform R", "* Metatarsal R"]


def toes(flex=0.0, spread=None, base_flex=0.0, base_spread=None):
    segs = []
    for k in (1, 2, 3, 4, 5):
        o = ORDINAL[k]
        mtp = f"metatarsal{k}_head"
        names = [f"{o} Proximal phalanx(foot) R", f"{o} Middle phalanx(foot) R", f"{o} Distal phalanx(foot) R"] if k > 1 else \
            [f"{o} Proximal phalanx(foot) R", f"{o} Distal phalanx(foot) R"]
        sp = (spread or {}).get(k, 0.0)
        bsp = (base_spread or {}).get(k, 0.0)
        segs.append(seg(f"t{k}s", [], mtp, (0, 1, 0), sp, base=bsp))
        segs.append(seg(f"t{k}", names, mtp, (1, 0, 0), flex, parent=f"t{k}s", base=base_flex))
    return segs


TOE_CAM_SIDE = side_view("metatarsal3_head", 0.6, 32, dy=0.02, dz=0.0)
TOE_CAM_TOP = top_view("metatarsal3_head", 0.6, 34, dz=0.01)
add("flexes toes", "The long and short toe flexors curl the toes down.", FOOT_FIXED, toes(flex=35),
    [muscle("flexor digitorum longus", at("tibia_mid", -0.01, 0, -0.03), on("t3", at("toe_tip3", 0, 0.0, -0.005)), 0.009,
            via=[at("medial_malleolus", -0.004, -0.01, -0.012), at("sustentaculum_tali", 0, -0.012, 0), at("metatarsal3_head", 0, -0.008, 0)])],
    TOE_CAM_SIDE)
add("extends toes", "Extensor digitorum longus and brevis lift the toes.", FOOT_FIXED, toes(flex=-35),
    [muscle("extensor digitorum longus", at("lateral_condyle_tibia", 0.01, -0.02, 0.015), on("t3", at("toe_tip3", 0, 0.006, -0.006)), 0.009,
            via=[at("ankle_joint", 0.01, 0.02, 0.035), at("metatarsal3_head", 0, 0.01, 0)])],
    TOE_CAM_SIDE)
add("abducts toes", "The dorsal interossei and the abductors spread the toes.", FOOT_FIXED, toes(spread={1: -10, 2: -5, 4: 6, 5: 12}),
    [muscle("abductor hallucis", at("calcaneal_tuberosity", -0.012, 0.005, 0.01), on("t1", at("metatarsal1_head", -0.008, -0.004, 0.01)), 0.008),
     muscle("abductor digiti minimi", at("calcaneal_tuberosity", 0.012, 0.005, 0.01), on("t5", at("metatarsal5_head", 0.008, -0.004, 0.01)), 0.007)],
    TOE_CAM_TOP)
add("adducts toes", "The plantar interossei and adductor hallucis draw the spread toes together.", FOOT_FIXED,
    toes(spread={1: 10, 2: 5, 4: -6, 5: -12}, base_spread={1: -10, 2: -5, 4: 6, 5: 12}),
    [muscle("adductor hallucis", at("metatarsal3_base", 0, -0.01, 0.0), on("t1", at("metatarsal1_head", 0.006, -0.008, 0.01)), 0.008)],
    TOE_CAM_TOP)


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

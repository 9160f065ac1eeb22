#!/usr/bin/env python3
"""Speaks the English name of every bone, muscle and organ entry into small OGG clips.

One clip per speakable entry of the English tables (src/Vitrune/Resources/content/BoneData,
MuscleData, OrganData), named by the entry in lower case, under
src/Vitrune/Resources/Audio/Bones/, Audio/Muscles/ and Audio/organs/, plus "Audio/select object.ogg",
the prompt played when nothing speakable is selected. An entry with a side suffix ("superior lobe R")
also gets the clip of its name without the suffix, which is what the viewer asks for when the node
matches the entry exactly.

Needs espeak-ng (English voice), sox and oggenc (vorbis-tools). Clips that already exist are kept;
--force speaks everything again, and clips whose entry has left the tables are removed.
Re-run after changing the content: python3 tools/audio/make_name_clips.py
"""
import glob
import json
import os
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "src", "Vitrune", "Resources", "content")
AUDIO = os.path.join(ROOT, "src", "Vitrune", "Resources", "Audio")
TABLES = [("BoneData", "Bones"), ("MuscleData", "Muscles"), ("OrganData", "organs")]
PROMPT = ("select object", "Please select a structure first.")

VOICE = "en-us"
WORDS_PER_MINUTE = "135"  # slower than the default 175: each syllable of a Latin-rooted name is heard
SAMPLE_RATE = "16000"     # speech needs no more; keeps the clips a few kilobytes
QUALITY = "-1"            # vorbis at its lowest quality (about 20 kbit/s at this rate, mono): plain speech stays clear

# Spellings that follow the model's node names but would be misread aloud.
SPOKEN = {
    "comman": "common",
    "(foot)": ", foot",
    "(hand)": ", hand",
    "(tooth)": ", tooth",
}


def table_keys(table):
    keys = []
    for path in sorted(glob.glob(os.path.join(CONTENT, table, "*.json"))):
        with open(path, encoding="utf-8") as f:
            keys += [entry["key"] for entry in json.load(f)]
    return keys


def without_side(name):
    """The viewer's side-suffix rule: a final capital L or R drops two characters, else a final blank."""
    if name.endswith(("L", "R")):
        return name[:-2]
    return name[:-1] if name.endswith(" ") else name


def spoken_text(key):
    text = key
    side = ""
    if key.endswith((" L", " R")):
        side = ", left" if key.endswith("L") else ", right"
        text = key[:-2]
    for written, said in SPOKEN.items():
        text = text.replace(written, said)
    text = text.replace("(", ", ").replace(")", "")
    return " ".join(text.split()) + side


def clips_of(keys):
    """Clip name -> text to speak, first entry wins (keys repeat in the tables)."""
    clips = {}
    for key in keys:
        clips.setdefault(key.lower(), spoken_text(key))
        bare = without_side(key)
        if bare != key:
            clips.setdefault(bare.lower(), spoken_text(bare))
    return clips


def speak(text, target):
    with tempfile.TemporaryDirectory() as tmp:
        raw = os.path.join(tmp, "raw.wav")
        trimmed = os.path.join(tmp, "trimmed.wav")
        clean = os.path.join(tmp, "clean.wav")
        subprocess.run(["espeak-ng", "-v", VOICE, "-s", WORDS_PER_MINUTE, "-w", raw, text], check=True)
        # Mono at the speech rate with leading and trailing silence cut; then a short fade so
        # nothing clicks, and a little air around the word.
        subprocess.run(["sox", raw, "-c", "1", "-r", SAMPLE_RATE, trimmed,
                        "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse"], check=True)
        subprocess.run(["sox", trimmed, clean, "fade", "0.01", "-0", "0.02", "pad", "0.05", "0.1"], check=True)
        subprocess.run(["oggenc", "-Q", "-q", QUALITY, "-o", target, clean], check=True)


def main():
    force = "--force" in sys.argv[1:]
    for tool in ("espeak-ng", "sox", "oggenc"):
        if shutil.which(tool) is None:
            sys.exit(f"make_name_clips: {tool} is missing (apt-get install espeak-ng sox vorbis-tools)")
    jobs = {}
    for table, folder in TABLES:
        for name, text in clips_of(table_keys(table)).items():
            jobs[os.path.join(AUDIO, folder, name + ".ogg")] = text
    jobs[os.path.join(AUDIO, PROMPT[0] + ".ogg")] = PROMPT[1]

    made = 0
    for target, text in sorted(jobs.items()):
        os.makedirs(os.path.dirname(target), exist_ok=True)
        if force or not os.path.exists(target):
            speak(text, target)
            made += 1
    removed = 0
    if force:
        for folder in (f for _, f in TABLES):
            for path in glob.glob(os.path.join(AUDIO, folder, "*.ogg")):
                if path not in jobs:
                    os.remove(path)
                    removed += 1
    print(f"make_name_clips: {made} spoken, {len(jobs) - made} kept, {removed} removed")


if __name__ == "__main__":
    main()

#!/usr/bin/env bash
# Screenshots of the seven preset views as the main menu's tiles open them (docs/images/preset-*.png).
# Needs a display; under a virtual one: xvfb-run -a -s "-screen 0 1280x800x24" tools/presets/screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tile=3
for name in brain heart organs female male hand leg; do
  printf 'wait 5\npress "but%s"\nwait 400\n' "$tile" > "$work/script.txt"
  dotnet run --project src/Vitrune -- --data-dir "$work/data" --script "$work/script.txt" --screenshot "$work/$name.png"
  convert "$work/$name.png" -resize 960x600 "docs/images/preset-$name.png"
  tile=$((tile + 1))
done

#!/usr/bin/env bash
# Photographs faded groups over the skeleton into docs/images/: every muscle faded (a turned view),
# and the thorax muscles faded and still selected beside the faded shoulder girdle. A tap on a
# faded muscle selects it and a second tap deselects it; a tap on empty space only moves the pointer.
# Needs Xvfb (xvfb-run). Usage: tools/viewer/make_fade_screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
out=docs/images
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Vitrune -v q -nologo >/dev/null

run() { # script
    xvfb-run -a -s "-screen 0 1280x800x24" dotnet run --no-build --project src/Vitrune -- \
        --size 1280x800 --data-dir "$work/data" --script "$1"
}

# Points in the 1280 x 800 front view with the muscles loaded: the left pectoralis major and the left deltoid.
cat > "$work/all.txt" <<SCRIPT
press "Skeleton"
load muscular
wait 100
tap 670 353
press "Muscular"
press "Fade"
tap 670 353
tap 670 353
wait 2
drag 640 60 690 60 12
wheel 4
wait 3
screenshot $work/all.png
SCRIPT
cat > "$work/group.txt" <<SCRIPT
press "Skeleton"
load muscular
wait 100
tap 693 344
press "shoulder girdle"
press "Fade"
tap 670 353
press "thorax"
press "Fade"
drag 640 795 640 795 1
wheel 5
wait 3
screenshot $work/group.png
SCRIPT
run "$work/all.txt"
run "$work/group.txt"
for shot in all group; do
    name=$([ $shot = all ] && echo faded-muscles-over-skeleton || echo faded-group-selected)
    convert "$work/$shot.png" -strip -define png:compression-level=9 "$out/$name.png"
done

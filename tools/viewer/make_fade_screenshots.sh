#!/usr/bin/env bash
# Photographs faded groups over the skeleton into docs/images/: every muscle faded (a turned view),
# and the thorax muscles faded and still selected beside the faded shoulder girdle. A tap on a
# faded muscle selects it and a second tap deselects it; a tap on empty space only moves the pointer.
# Needs Xvfb (xvfb-run). Usage: tools/viewer/make_fade_screenshots.sh
source "$(dirname "$0")/../lib/screenshot_setup.sh"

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
run_app 1280 800 "$work/all.txt"
run_app 1280 800 "$work/group.txt"
for shot in all group; do
    name=$([ $shot = all ] && echo faded-muscles-over-skeleton || echo faded-group-selected)
    convert "$work/$shot.png" -strip -define png:compression-level=9 "$out/$name.png"
done

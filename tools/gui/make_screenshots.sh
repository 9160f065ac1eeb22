#!/usr/bin/env bash
# Photographs the viewer's window pages in English and German at 1280x800 and 1080x1920 (portrait),
# and the heads-up display with a selected muscle at 800x600, into docs/images/.
# Needs Xvfb (xvfb-run). Usage: tools/gui/make_screenshots.sh
source "$(dirname "$0")/../lib/screenshot_setup.sh"

pages() { # width height lang suffix
    local w=$1 h=$2 lang=$3 name=$4 s="$work/pages-$4.txt"
    # A point on the sternum, and the first row of the search field, in this window.
    local tx=$((w / 2)) ty=$((h * 43 / 100)) fy=$((h / 2 + 77 + 20))
    cat > "$s" <<SCRIPT
wait 5
press "but1"
wait 30
tap $tx $ty
wait 3
press "Information"
wait 3
screenshot $out/gui-info-$name.png
key escape 1
press "Systems"
wait 2
press "unCheckedIcon"
wait 16
screenshot $out/gui-layers-$name.png
wait 60
key escape 1
press "Settings"
wait 2
press "empty1"
wait 2
screenshot $out/gui-settings-$name.png
key escape 1
press "Search"
wait 2
tap 200 $fy
key end 1
key backspace 1
key backspace 1
key backspace 1
type "fem"
wait 3
screenshot $out/gui-search-$name.png
key escape 1
press "Quiz"
wait 2
press "Skeletal"
wait 2
tap $((w / 2 - 200)) $((h / 2 + 125 + 25))
wait 2
screenshot $out/gui-quiz-$name.png
key escape 1
press "Help"
wait 3
screenshot $out/gui-help-$name.png
key escape 1
press "Language"
wait 3
screenshot $out/gui-language-$name.png
SCRIPT
    run_app "$w" "$h" "$s" --lang "$lang"
}

pages 1280 800 0 en-1280x800
pages 1280 800 3 de-1280x800
pages 1080 1920 0 en-1080x1920
pages 1080 1920 3 de-1080x1920

# The heads-up display over the muscles with a muscle selected, on the smallest landscape window.
cat > "$work/muscle.txt" <<SCRIPT
wait 5
press "but1"
wait 30
press "Systems"
wait 2
tap 82 409
wait 100
key escape 1
wait 5
wheel 3
wait 10
tap 370 250
wait 5
screenshot $out/gui-hud-muscle-800x600.png
SCRIPT
run_app 800 600 "$work/muscle.txt" --lang 0

#!/usr/bin/env bash
# Photographs the viewer's window pages in English and German at 1280x800 and 1080x1920 (portrait),
# and the heads-up display with a selected muscle at 800x600, into docs/images/.
# Needs Xvfb (xvfb-run). Usage: tools/gui/make_screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
out=docs/images
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Vitrune -v q -nologo >/dev/null

run() { # width height lang script
    xvfb-run -a -s "-screen 0 ${1}x${2}x24" dotnet run --no-build --project src/Vitrune -- \
        --size "${1}x${2}" --lang "$3" --data-dir "$work/data" --script "$4"
}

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
    run "$w" "$h" "$lang" "$s"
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
run 800 600 0 "$work/muscle.txt"

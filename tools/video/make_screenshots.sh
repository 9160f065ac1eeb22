#!/usr/bin/env bash
# Photographs the video panel into docs/images/: a muscle's action clips in the viewer (1280x800,
# 800x600 and a portrait 1080x1920 window) and the four movies of the main menu's movie list.
# Needs Xvfb (xvfb-run). Usage: tools/video/make_screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
out=docs/images
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Vitrune -v q -nologo >/dev/null

run() { # width height script
    xvfb-run -a -s "-screen 0 ${1}x${2}x24" dotnet run --no-build --project src/Vitrune -- \
        --size "${1}x${2}" --data-dir "$work/data" --script "$3"
}

action() { # width height x y (a point on the right biceps after zooming in) name
    cat > "$work/action.txt" <<SCRIPT
wait 5
press "but2"
wait 200
key escape 1
wait 5
wheel 4
wait 10
tap $3 $4
wait 5
press "Action"
wait 20
screenshot $out/video-action-$5.png
SCRIPT
    run "$1" "$2" "$work/action.txt"
}

action 1280 800 560 365 1280x800
action 800 600 352 282 800x600
action 1080 1920 470 880 1080x1920

# A clip chosen, sought by a press on the bar and paused there.
cat > "$work/seek.txt" <<SCRIPT
wait 5
press "but2"
wait 200
key escape 1
wait 5
wheel 4
wait 10
tap 560 365
wait 5
press "Action"
wait 10
press "3"
wait 10
tap 850 600
press "butPlay"
wait 5
screenshot $out/video-action-paused.png
SCRIPT
run 1280 800 "$work/seek.txt"

# The movie tile: each movie of the list in the panel beside it.
cat > "$work/movies.txt" <<SCRIPT
wait 5
press "but12"
wait 5
press "menu/movies/musclemovie"
wait 40
screenshot $out/video-movie-muscles.png
press "menu/movies/nervemovie"
wait 32
screenshot $out/video-movie-reflex.png
tap 256 60
wheel -6
wait 5
press "menu/movies/urinarymovie"
wait 60
screenshot $out/video-movie-nephron.png
drag 256 760 256 60 30
wait 5
press "menu/movies/heartmovie"
wait 55
screenshot $out/video-movie-heart.png
SCRIPT
run 1280 800 "$work/movies.txt"

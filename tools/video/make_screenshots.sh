#!/usr/bin/env bash
# Photographs the video panel into docs/images/: a muscle's action clips in the viewer (1280x800,
# 800x600 and a portrait 1080x1920 window) and the four movies of the main menu's movie list.
# Needs Xvfb (xvfb-run). Usage: tools/video/make_screenshots.sh
source "$(dirname "$0")/../lib/screenshot_setup.sh"

# Opens the muscles, leaves the menu, zooms in and opens the action clips of the muscle at x y.
open_action() { # x y
    cat <<SCRIPT
wait 5
press "but2"
wait 200
key escape 1
wait 5
wheel 4
wait 10
tap $1 $2
wait 5
press "Action"
SCRIPT
}

action() { # width height x y (a point on the right biceps after zooming in) name
    { open_action "$3" "$4"; printf 'wait 20\nscreenshot %s\n' "$out/video-action-$5.png"; } > "$work/action.txt"
    run_app "$1" "$2" "$work/action.txt"
}

action 1280 800 560 365 1280x800
action 800 600 352 282 800x600
action 1080 1920 470 880 1080x1920

# A clip chosen, sought by a press on the bar and paused there.
{ open_action 560 365; cat <<SCRIPT; } > "$work/seek.txt"
wait 10
press "3"
wait 10
tap 850 600
press "butPlay"
wait 5
screenshot $out/video-action-paused.png
SCRIPT
run_app 1280 800 "$work/seek.txt"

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
run_app 1280 800 "$work/movies.txt"

#!/bin/sh
# Renders the start screen's tile pictures and the movie list's thumbnails from the app itself: for each tile, a scripted run
# under a virtual screen presses the tile, waits for its view to be ready, takes a screenshot,
# and the picture is cut out of it and scaled into src/Vitrune/Resources/menu/tiles/.
# Needs Xvfb and ImageMagick; RAW_DIR=dir keeps the whole screenshots there, for choosing the
# cut-outs. Re-run after the model or a preset changes:
#   sh tools/menu/make_tile_pictures.sh [TILE...]
set -eu
cd "$(dirname "$0")/../.."
OUT=src/Vitrune/Resources/menu/tiles
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
mkdir -p "$OUT"
dotnet build -v q --nologo src/Vitrune >/dev/null

# tile  node  frames-to-wait  extra-script-line  crop (WxH+X+Y of a 1200x1200 screen)
TILES='
skeleton but1 20 - 620x620+290+320
muscles but2 400 escape 620x620+290+320
brain but3 400 - 700x700+260+330
heart but4 400 - 760x760+200+220
organs but5 400 - 880x880+160+170
female but6 400 - 1000x1000+100+80
male but7 400 - 1000x1000+110+80
hand but8 400 - 820x820+190+50
foot but9 400 - 700x700+250+500
ear but10 20 - 800x800+120+190
eye but11 20 - 640x640+320+200
'
echo "$TILES" | while read -r name node frames extra crop; do
    [ -n "$name" ] || continue
    if [ $# -gt 0 ] && ! echo " $* " | grep -q " $name "; then continue; fi
    script="$WORK/$name.txt"
    {
        echo "wait 10"
        echo "press \"$node\""
        echo "wait $frames"
        [ "$extra" = escape ] && echo "key escape 1" && echo "wait 5"
        echo "screenshot $WORK/$name.png"
        echo "quit"
    } > "$script"
    xvfb-run -a -s "-screen 0 1300x1300x24" dotnet run --no-build --project src/Vitrune -- \
        --data-dir "$WORK/data" --size 1200x1200 --script "$script" >/dev/null 2>&1
    [ -n "${RAW_DIR:-}" ] && cp "$WORK/$name.png" "$RAW_DIR/$name.png"
    convert "$WORK/$name.png" -crop "$crop" +repage -resize 256x256 -colors 256 -strip -define png:compression-level=9 "$OUT/$name.png"
    echo "$name"
done

# The movie list's thumbnails are cut from the same views: thumbnail  view  crop.
MOVIES='
musclemovie muscles 600x400+300+330
nervemovie brain 840x560+180+300
urinarymovie male 900x600+150+40
heartmovie heart 840x560+200+260
'
mkdir -p src/Vitrune/Resources/menu/movies
echo "$MOVIES" | while read -r name view crop; do
    [ -n "$name" ] && [ -f "$WORK/$view.png" ] || continue
    convert "$WORK/$view.png" -crop "$crop" +repage -resize 480x320 -colors 256 -strip -define png:compression-level=9 \
        "src/Vitrune/Resources/menu/movies/$name.png"
    echo "$name"
done

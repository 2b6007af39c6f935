#!/usr/bin/env bash
# Takes the pictures of the menu's own screens as a player reaches them: it starts the game in a
# virtual X display, clicks and types with xdotool and grabs the window with ffmpeg.
#   tools/menu-pictures.sh [OUT_DIR]       (default docs/)
# Needs Xvfb, xdotool and ffmpeg; writes settings.png, keys.png and players.png.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/docs}" && cd "${1:-$root/docs}" && pwd)
work=$(mktemp -d)
display=:$((150 + RANDOM % 50))
Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 &
xvfb=$!
game=""
cleanup() { [ -n "$game" ] && kill "$game" 2>/dev/null; kill "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
export DISPLAY=$display
sleep 1

dotnet build "$root/src/TowerBash.Desktop" -c Release -nologo -v quiet >/dev/null
exe=$(ls "$root"/src/TowerBash.Desktop/bin/Release/net10.0/*/TowerBash | head -1)
# Two players, so the picker has a list; Ann finishes a level first so her statistics show.
"$exe" --data-dir "$work/data" --player Ann --headless --autoplay --levels 2 --seed 3 >/dev/null
"$exe" --data-dir "$work/data" --player Bo --set-level 4 --print-progress >/dev/null
"$exe" --data-dir "$work/data" --player Ann --seed 1 --no-focus-pause >/dev/null 2>&1 &
game=$!
for _ in $(seq 50); do window=$(xdotool search --name '^TowerBash$' 2>/dev/null | head -1) && [ -n "$window" ] && break; sleep 0.2; done
xdotool windowmove "$window" 0 0
sleep 3
shot() { xdotool mousemove 1200 1000; sleep 0.3; ffmpeg -loglevel error -y -f x11grab -video_size 540x960 -i "$display.0+0,0" -frames:v 1 "$out/$1"; }
click() { xdotool mousemove "$1" "$2" click 1; sleep 1.2; }

click 327 750          # SETTINGS
shot settings.png
click 395 482          # KEYS: SHOW
shot keys.png
xdotool key Escape; sleep 0.5
xdotool key Escape; sleep 0.8
click 440 120          # the player's name: the picker
shot players.png
xdotool key Escape; sleep 0.5
echo "menu-pictures: wrote settings.png, keys.png and players.png to $out"

#!/usr/bin/env bash
# Records the idle video from the game's own start menu: a first plain start (which shows the news once), then a
# second start that takes a picture every 0.1 s while the menu character walks in; ImageMagick turns the pictures
# into a small looping GIF at content/video/idle.gif. Needs a built game, Xvfb and ImageMagick.
#
#     tools/idle-video/record-idle-video.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
work=$(mktemp -d)
game="$root/src/Dustward.Desktop/bin/Debug/net10.0/Dustward.Desktop"
# Xvfb picks a free display number itself and writes it to the file descriptor it is given.
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
xvfb_pid=$!
trap 'kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -n1 "$work/display")" LIBGL_ALWAYS_SOFTWARE=1 ALSA_CONFIG_PATH="$root/.ci/alsa-null.conf"
run() {
  "$game" --data-dir "$work/data" "$@" >>"$work/game.log" 2>&1 || { tail -n 20 "$work/game.log"; exit 1; }
}
run --frames 240
sed "s|{OUT}|$work/frames|" tools/idle-video/idle-video.txt.in >"$work/script.txt"
mkdir -p "$work/frames"
run --script "$work/script.txt"
mkdir -p content/video
# Whole frames only: the desktop's GIF reader does not cope with the partial frames an optimised GIF holds.
convert -delay 10 -loop 0 "$work"/frames/frame-*.png -resize 384x216 +dither -colors 64 content/video/idle.gif
ls -l content/video/idle.gif

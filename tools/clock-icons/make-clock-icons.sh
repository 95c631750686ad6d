#!/usr/bin/env bash
# Draws the clock display's sun and moon icons into content/ui/clock-icons.png (two 64 x 64 cells, white on
# transparent, so the display tints them). Needs ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=content/ui/clock-icons.png
rays=""
for i in $(seq 0 7); do
  a=$(echo "$i * 3.14159265 / 4" | bc -l)
  x1=$(printf '%.1f' "$(echo "32 + 19 * c($a)" | bc -l)"); y1=$(printf '%.1f' "$(echo "32 + 19 * s($a)" | bc -l)")
  x2=$(printf '%.1f' "$(echo "32 + 29 * c($a)" | bc -l)"); y2=$(printf '%.1f' "$(echo "32 + 29 * s($a)" | bc -l)")
  rays="$rays line $x1,$y1 $x2,$y2"
done
convert -size 64x64 xc:none -fill white -stroke none -draw "circle 32,32 32,18" \
  -stroke white -strokewidth 5 -draw "$rays" /tmp/clock-sun.png
convert -size 64x64 xc:none -fill white -draw "circle 32,32 32,8" \
  \( -size 64x64 xc:none -fill white -draw "circle 43,25 43,7" \) -compose DstOut -composite /tmp/clock-moon.png
convert /tmp/clock-sun.png /tmp/clock-moon.png +append +repage -depth 8 -define png:color-type=6 "$out"
echo "wrote $out"

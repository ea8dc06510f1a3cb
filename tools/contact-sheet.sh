#!/bin/bash
# Remakes docs/locations.png: the first level of every location at its start, and the menu scene, each a
# labelled tile, from real windowed 1280x720 screenshots (tools/screenshots.sh).
#   tools/contact-sheet.sh [SHOTS_DIR]   (an existing folder of shots is reused; otherwise they are taken)
# Needs a display: run it under xvfb-run -a -s "-screen 0 1280x720x24".
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
shots=${1:-}
if [ -z "$shots" ]; then
  shots=$(mktemp -d)
  trap 'rm -rf "$shots"' EXIT
fi
if [ ! -f "$shots/menu.png" ]; then
  dotnet build -c Release "$root/src/Desktop" -nologo -v quiet
  "$root/tools/screenshots.sh" "$shots" > /dev/null
fi
dotnet run -c Release --project "$root/tools/ContactSheet" -- "$root/docs/locations.png" 4 \
  "Gym=$shots/gym_level_1_start.png" "Backyard=$shots/backyard_level_1_start.png" \
  "Nature=$shots/nature_level_1_start.png" "Rooftop=$shots/rooftop_level_1_start.png" \
  "Alley=$shots/alley_level_1_start.png" "Quick=$shots/quick_level_1_start.png" \
  "Tutorial=$shots/tutorial_level_0_start.png" "Menu=$shots/menu.png"

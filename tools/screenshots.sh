#!/bin/bash
# Windowed 1280x720 screenshots of the look: every location's first level at its start and mid-jump, a hazard,
# a bar, a ride and the menu scene. Each shot plays the level's solution (fixed 1/60 s steps, seed 7) up to a
# moment and quits there, so the same build gives the same pictures.
#   tools/screenshots.sh OUT_DIR [DLL]
# Needs a display: run it under xvfb-run -a -s "-screen 0 1280x720x24".
set -euo pipefail
out=${1:?usage: tools/screenshots.sh OUT_DIR [DLL]}
root=$(cd "$(dirname "$0")/.." && pwd)
dll=${2:-$root/src/Desktop/bin/Release/net10.0/somersault.dll}
mkdir -p "$out"
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

# shot NAME LEVEL SECONDS [still|play [DELAY]]: the level's solution (or no input, with "still"; DELAY seconds
# later, with play DELAY) until SECONDS after the level is up, then the picture. The loading screen covers the
# first 2.5 s.
shot() {
  local name=$1 level=$2 at=$3 script="$scratch/$1.txt"
  local solution="$root/content/solutions/$level.txt"
  if [ -f "$solution" ] && [ "${4:-}" != still ]; then
    awk -v t="$at" -v d="${5:-0}" '$1 !~ /^#/ && NF >= 2 && $2 != "quit" && $1 + d < t + 0 { $1 = $1 + d; print }' "$solution" > "$script"
  else
    : > "$script"
  fi
  echo "$at quit" >> "$script"
  dotnet "$dll" --fixed-step --seed 7 --skip-tutorial --offline --no-ads --data-dir "$scratch/data-$name" \
    --level "$level" --script "$script" --seconds 600 --screenshot "$out/$name.png" 2>/dev/null || {
    echo "screenshots: $name ($level at ${at}s) failed" >&2; return 1; }
  echo "$out/$name.png"
}

# The first take-off (lift of the action button) once the loading screen is gone; none when every jump is behind it.
take_off() { awk '$2 == "lift" && $3 == "action" && $1 + 0 >= 2.8 { print $1; exit }' "$root/content/solutions/$1.txt"; }
first_lift() { awk '$2 == "lift" && $3 == "action" { print $1; exit }' "$root/content/solutions/$1.txt"; }

for level in gym_level_1 backyard_level_1 nature_level_1 rooftop_level_1 alley_level_1 quick_level_1 test_level_1 tutorial_level_0; do
  shot "${level}_start" "$level" 3.2 still
  lift=$(take_off "$level")
  if [ -n "$lift" ]; then
    shot "${level}_jump" "$level" "$(awk -v t="$lift" 'BEGIN { print t + 0.45 }')"
  else
    # The whole solution 2.5 s later, so its first jump is seen.
    shot "${level}_jump" "$level" "$(awk -v t="$(first_lift "$level")" 'BEGIN { print t + 2.5 + 0.3 }')" play 2.5
  fi
done
shot hazard alley_level_2 "${HAZARD_AT:-4.6}"
shot bar gym_level_5 "${BAR_AT:-4.0}"
shot ride nature_level_4 "${RIDE_AT:-6.5}"
shot menu menu_level 3 still

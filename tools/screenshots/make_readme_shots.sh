#!/usr/bin/env bash
# Remakes the README's pictures from the game's own --screenshot frames: the start screen, the
# bot's first throws, and a won level. Each run gets a fresh data folder and a fixed seed, so the
# pictures come out the same until the game changes. Writes small PNGs to docs/images/.
#
#   tools/screenshots/make_readme_shots.sh            (from the repository root)
#
# Needs Xvfb and ImageMagick when there is no display (apt-get install xvfb imagemagick).
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
cd "$root"
out=docs/images
mkdir -p "$out"
dll=src/Orv.Desktop/bin/Release/net10.0/orv.dll
dotnet build -c Release -v q src/Orv.Desktop >/dev/null

work=$(mktemp -d)
trap 'rm -rf "$work"; [ -n "${xpid:-}" ] && kill "$xpid" 2>/dev/null || true' EXIT
if [ -z "${DISPLAY:-}" ]; then
  export DISPLAY=":$(( 700 + RANDOM % 200 ))"
  Xvfb "$DISPLAY" -screen 0 1280x1024x24 -noreset >/dev/null 2>&1 & xpid=$!
  sleep 1
fi

# shot NAME FRAMES [options...]: one run of the game, its last frame kept as NAME.
shot() {
  local name=$1 frames=$2; shift 2
  rm -rf "$work/data"
  dotnet "$dll" --data-dir "$work/data" --skip-splash --seed 7 --frames "$frames" --screenshot "$work/$name.png" "$@" >"$work/$name.log" 2>&1
  # Half size keeps the README light; the game draws at 540 x 960.
  convert "$work/$name.png" -resize 50% -strip PNG8:"$out/$name.png"
  echo "$out/$name.png"
}

shot start 150
shot aim 84 --autoplay
shot blast 104 --autoplay
shot win 2000 --autoplay --autoplay-stop won

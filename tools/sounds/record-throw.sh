#!/usr/bin/env bash
# Hand check of the sound: runs the Release build in a private Xvfb with its sound going to the
# PulseAudio null sink "orv", records the sink's monitor with sox, taps to play, makes one throw
# with xdotool and notes the wall time of each step. Usage: record-throw.sh NAME [game options]
# (e.g. "off --sound off"), then tools/sounds/bursts.py OUT/NAME. Needs pulseaudio (set up as the
# header of bursts.py says), sox with libsox-fmt-pulse, Xvfb, xdotool and imagemagick.
set -euo pipefail
export XDG_RUNTIME_DIR=${XDG_RUNTIME_DIR:-/tmp/orv-pulse}
name=${1:?name}; shift
out=${OUT:-/tmp/orv-listen}/$name; rm -rf "$out"; mkdir -p "$out"
cd "$(dirname "$0")/../.."
disp=":$(( 300 + RANDOM % 600 ))"
Xvfb "$disp" -screen 0 1600x1200x24 -noreset >/dev/null 2>&1 & xpid=$!
AUDIODEV=orv.monitor sox -q --buffer 1024 -t pulseaudio orv.monitor -r 44100 -c 1 -b 16 "$out/rec.wav" & rpid=$!
# The recording's first sample is about when the file first grows past its header.
for _ in $(seq 1 400); do [ "$(stat -c %s "$out/rec.wav" 2>/dev/null || echo 0)" -gt 44 ] && break; sleep 0.005; done
echo "rec_start $(date +%s.%N)" > "$out/times"
trap 'kill $gpid 2>/dev/null; kill $rpid 2>/dev/null; kill $xpid 2>/dev/null' EXIT
export DISPLAY=$disp
sleep 1
dotnet src/Orv.Desktop/bin/Release/net10.0/orv.dll --data-dir "$out/data" --skip-splash --log-sounds "$@" >"$out/game.log" 2>&1 & gpid=$!
win=""
for _ in $(seq 1 100); do win=$(xdotool search --name . 2>/dev/null | tail -1 || true); [ -n "$win" ] && break; sleep 0.1; done
at() { xdotool mousemove $((ox + $1)) $((oy + $2)); }
mark() { echo "$1 $(date +%s.%N)" >> "$out/times"; }
sleep 5
win=$(xdotool search --name '^Orv$' | tail -1)
eval "$(xdotool getwindowgeometry --shell "$win")"; ox=$X; oy=$Y
echo "window $win at $ox,$oy ${WIDTH}x${HEIGHT}" >> "$out/times.txt"
at 270 400; xdotool mousedown 1; sleep 0.12; mark tap_release; xdotool mouseup 1
sleep 2
at 230 600; xdotool mousedown 1; mark press
for p in "260 585" "300 560" "340 540" "380 520"; do at $p; sleep 0.05; done
sleep 0.3
mark throw_release; xdotool mouseup 1
sleep 0.6
import -window root -crop 540x960+${ox}+${oy} +repage "$out/impact.png" || true
sleep 3.4
mark end
kill $gpid; wait $gpid 2>/dev/null || true
sleep 0.3
kill -INT $rpid; wait $rpid 2>/dev/null || true

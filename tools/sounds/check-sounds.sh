#!/usr/bin/env bash
# Measures the game's generated sounds with sox: every expected file is there, lasts as long as
# it should, is not silent and does not clip. Usage: check-sounds.sh DIR  (DIR from --export-sounds).
set -euo pipefail
dir=${1:?usage: check-sounds.sh DIR}
command -v sox >/dev/null 2>&1 || { echo "check-sounds: sox is not installed" >&2; exit 2; }

# name  shortest  longest (seconds)
expected="
throw      0.2  0.8
explosion  0.8  3.0
knock      0.05 0.3
coin       0.05 0.3
click      0.02 0.15
win        0.8  3.0
fail       0.8  3.0
countdown  0.03 0.2
music      4.0  30.0
"
# Peak at least this (audible, not a stray bit), RMS at least this (not silent), peak below
# this (a full-scale sample means clipping).
min_peak=0.1
min_rms=0.01
max_peak=0.99

failed=0
printf '%-10s %8s %8s %8s  %s\n' sound length peak rms verdict
while read -r name shortest longest; do
  [ -n "$name" ] || continue
  file="$dir/$name.wav"
  if [ ! -s "$file" ]; then
    echo "$name: missing ($file)"
    failed=1
    continue
  fi
  stat=$(sox "$file" -n stat 2>&1)
  length=$(awk -F: '/^Length/ {gsub(/ /,"",$2); print $2}' <<<"$stat")
  max=$(awk -F: '/^Maximum amplitude/ {gsub(/ /,"",$2); print $2}' <<<"$stat")
  min=$(awk -F: '/^Minimum amplitude/ {gsub(/ /,"",$2); print $2}' <<<"$stat")
  rms=$(awk -F: '/^RMS +amplitude/ {gsub(/ /,"",$2); print $2}' <<<"$stat")
  verdict=$(awk -v l="$length" -v lo="$shortest" -v hi="$longest" -v mx="$max" -v mn="$min" -v r="$rms" \
    -v pk="$min_peak" -v rm="$min_rms" -v cl="$max_peak" 'BEGIN {
      p = (mx > -mn) ? mx : -mn; v = "";
      if (l < lo || l > hi) v = v " length-out-of-" lo "-" hi;
      if (p < pk) v = v " too-quiet";
      if (r < rm) v = v " silent";
      if (p >= cl) v = v " clips";
      printf "%s %.3f", (v == "" ? "ok" : v), p }')
  peak=${verdict##* }
  verdict=${verdict% *}
  printf '%-10s %8.3f %8s %8.4f  %s\n' "$name" "$length" "$peak" "$rms" "$verdict"
  [ "$verdict" = ok ] || failed=1
done <<<"$expected"

if [ "$failed" -ne 0 ]; then
  echo "check-sounds: some sounds failed the check" >&2
  exit 1
fi
echo "check-sounds: all sounds ok"

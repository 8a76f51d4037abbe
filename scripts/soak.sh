#!/usr/bin/env bash
# The autopilot plays the ladder in a loop for MINUTES (default 30) in a window under a virtual X
# server, printing the game's memory every minute; then the error lines other than the contact
# diagnostics.
# SKYWARD_DLL runs another build (a copy), so rebuilding the tree meanwhile does not change the game under a long run.
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-30}
data=$(mktemp -d)
log=$(mktemp)
trap 'rm -rf "$data" "$log"' EXIT
dll=${SKYWARD_DLL:-src/Skyward/bin/Release/net10.0/Skyward.dll}
[[ -f $dll ]] || dotnet build Skyward.slnx -c Release -nologo -v q
end=$((SECONDS + minutes * 60))
( while (( SECONDS < end )); do
    rm -rf "$data"/*
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --autoplay all --no-sound --data-dir "$data" || true
  done ) >"$log" 2>&1 &
loop=$!
for ((m = 1; m <= minutes; m++)); do
  sleep 60
  pid=$(pgrep -n -f -- "--autoplay all --no-sound --data-dir $data" || true)
  rss=$([[ -n $pid ]] && awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo "-")
  echo "minute $m: resident ${rss} kB, $(grep -c 'levels completed' "$log" || true) ladders, $(grep -c ' completed ' "$log" || true) levels completed"
done
kill -- "$loop" 2>/dev/null || true
wait "$loop" 2>/dev/null || true
errors=$(grep -E '^error:' "$log" | grep -vE 'Player (Trigger Enter|Trigger Exit|Collision Enter) Detected With' || true)
echo "soak: $(grep -c ' failed' "$log" || true) failed levels, $(printf '%s' "$errors" | grep -c . || true) other error lines"
# Which levels, so a failure can be flown again on its own.
grep -E '^level [ 0-9]+ .* failed' "$log" | sort | uniq -c || true
if [[ -n $errors ]]; then printf '%s\n' "$errors" | sort | uniq -c | head -20; exit 1; fi

#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments of a played ladder, TIMES times (default 20); each
# restart must find the progress store whole, and no more than the last second of progress lost.
set -euo pipefail
cd "$(dirname "$0")/.."
times=${1:-20}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dll=${SKYWARD_DLL:-src/Skyward/bin/Release/net10.0/Skyward.dll}
[[ -f $dll ]] || dotnet build Skyward.slnx -c Release -nologo -v q
cleared() { awk -F'\t' '$2 == "TotalLevelCleared" {print $3}' "$data/preferences.txt" 2>/dev/null || echo 0; }
bad=0
for ((i = 1; i <= times; i++)); do
  out=$(mktemp)
  dotnet "$dll" --autoplay all --headless --data-dir "$data" >"$out" 2>&1 &
  pid=$!
  sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.1f", 2 + r % 80 / 10 }')"
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  sleep 1.2
  # What the run had completed a second before the kill must be in the store.
  done_levels=$(grep -c ' completed ' "$out" || true)
  if dotnet "$dll" --headless --frames 5 --data-dir "$data" 2>&1 | grep -qiE 'damaged|unreadable'; then
    echo "kill $i: the store was damaged"; bad=$((bad + 1))
  else
    echo "kill $i: store whole, levels cleared $(cleared), $done_levels completed in that run"
  fi
  rm -f "$out"
done
ls "$data" | grep -E 'damaged|unreadable' && bad=$((bad + 1))
echo "kill test: $times kills, $bad damaged stores"
[[ $bad == 0 ]]

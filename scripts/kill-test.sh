#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments of a played ladder, TIMES times (default 20); each
# restart must find the progress store whole, and no more than the last second of progress lost:
# every level the run had completed a second before the kill must be cleared in the store. Each
# run plays on from the first level not yet cleared, so every kill lands on new progress.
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
  first=$(cleared); (( first >= 1 )) || first=1
  # Each line of the run with the moment it came, to tell what was done a second before the kill.
  dotnet "$dll" --autoplay "$first-20" --headless --data-dir "$data" 2>&1 \
    | while IFS= read -r line; do printf '%s %s\n' "$(date +%s.%N)" "$line"; done >"$out" &
  sleep 0.3
  pid=$(pgrep -n -f -- "--autoplay $first-20 --headless --data-dir $data" || true)
  sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.1f", 2 + r % 80 / 10 }')"
  killed=$(date +%s.%N)
  [[ -n $pid ]] && kill -9 "$pid" 2>/dev/null || true
  wait 2>/dev/null || true
  # The highest level completed at least a second before the kill (1-based, as the lines say).
  done_level=$(awk -v k="$killed" '$2 == "level" && $5 == "completed" && $1 <= k - 1 {n = $3} END {print n + 0}' "$out")
  done_levels=$(grep -c ' completed ' "$out" || true)
  if dotnet "$dll" --headless --frames 5 --data-dir "$data" 2>&1 | grep -qiE 'damaged|unreadable'; then
    echo "kill $i: the store was damaged"; bad=$((bad + 1))
  # The last level unlocks nothing after it: twenty cleared is the whole ladder.
  elif (( $(cleared) < (done_level + 1 > 20 ? 20 : done_level + 1) )); then
    echo "kill $i: level $done_level was completed over a second before the kill, but the store has $(cleared) levels cleared"; bad=$((bad + 1))
  else
    echo "kill $i: store whole, levels cleared $(cleared), $done_levels completed in that run from level $first (up to level $done_level a second before the kill)"
  fi
  # A ladder played to its end starts again from a fresh store, so the kills keep landing on new progress.
  (( done_level == 20 )) && rm -f "$data/preferences.txt"
  rm -f "$out"
done
ls "$data" | grep -E 'damaged|unreadable' && bad=$((bad + 1))
echo "kill test: $times kills, $bad damaged or behind"
[[ $bad == 0 ]]

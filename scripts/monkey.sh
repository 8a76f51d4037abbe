#!/usr/bin/env bash
# Random keys, clicks and drags over every screen for SECONDS (default 600), headless or in a
# window (--window); then Escape back to the main menu, and the progress store must load again.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-600}
mode=--headless
[[ "${2:-}" == "--window" ]] && mode=""
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dll=${SKYWARD_DLL:-src/Skyward/bin/Release/net10.0/Skyward.dll}
[[ -f $dll ]] || dotnet build Skyward.slnx -c Release -nologo -v q
log=$(mktemp)
if [[ -n $mode ]]; then dotnet "$dll" --monkey "$seconds" --headless --data-dir "$data" >"$log" 2>&1 || true
else xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --monkey "$seconds" --no-sound --data-dir "$data" >"$log" 2>&1 || true; fi
grep '^monkey:' "$log" || { echo "monkey: no result line"; tail -20 "$log"; exit 1; }
exceptions=$(grep -ciE 'exception|failed:' "$log" || true)
echo "monkey: $exceptions exception lines"
# The store the run left must load whole: a second start reads it and says nothing about damage.
dotnet "$dll" --headless --frames 30 --data-dir "$data" >"$log.2" 2>&1
if grep -qiE 'damaged|unreadable' "$log.2"; then echo "monkey: the progress store did not load"; exit 1; fi
echo "monkey: the progress store loads"
grep -q '^monkey: back on the main menu, 0 failures' "$log" && [[ $exceptions == 0 ]]

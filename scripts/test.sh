#!/usr/bin/env bash
# Runs every test: sets up the machine, builds, and runs the suite under a virtual X server.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build Skyward.slnx -c Release -nologo -v q
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
# -noreset: the server would otherwise reset whenever the suite's last window closes, and a window
# opened during the reset would find no display.
xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" \
  dotnet test tests/Skyward.Tests/Skyward.Tests.csproj -c Release --no-build -nologo --logger "console;verbosity=normal" "$@" \
  2>&1 | tee "$log" || status=$?
# Short forms of the long runs, so they cannot rot: a few levels flown by the autopilot from a
# fresh start, and a minute of random input, both headless.
short=$(mktemp -d)
if dotnet src/Skyward/bin/Release/net10.0/Skyward.dll --autoplay 1-4 --headless --data-dir "$short" 2>/dev/null | grep -E '^(level [ 0-9]+ |[0-9]+ of )'; then
  echo "autoplay: passed"
else echo "autoplay: FAILED"; status=1; fi
rm -rf "$short"
bash scripts/monkey.sh 60 || { echo "monkey: FAILED"; status=1; }
# The failed tests' names again at the end, where a log cut short still shows them.
grep -E '^\s+Failed Skyward' "$log" | sed -E 's/^\s+Failed /failed: /' || true
# One plain closing line for whoever reads the log.
passed=$(grep -E '^\s+Passed: [0-9]+' "$log" | tail -1 | grep -oE '[0-9]+' || echo 0)
failed=$(grep -E '^\s+Failed: [0-9]+' "$log" | tail -1 | grep -oE '[0-9]+' || echo 0)
if grep -q "Test Run Aborted" "$log"; then echo "$passed passed, then the test process stopped: the run was aborted (see its reason above)"
else echo "$passed passed, $failed failed"; fi
exit "$status"

#!/usr/bin/env bash
# Runs every test: sets up the machine, builds, and runs the suite under a virtual X server.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build Skyward.slnx -c Release -nologo -v q
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet test tests/Skyward.Tests/Skyward.Tests.csproj -c Release --no-build -nologo --logger "console;verbosity=normal" "$@" \
  2>&1 | tee "$log" || status=$?
# One plain closing line for whoever reads the log.
passed=$(grep -E '^\s+Passed: [0-9]+' "$log" | tail -1 | grep -oE '[0-9]+' || echo 0)
failed=$(grep -E '^\s+Failed: [0-9]+' "$log" | tail -1 | grep -oE '[0-9]+' || echo 0)
echo "$passed passed, $failed failed"
exit "$status"

#!/usr/bin/env bash
# Runs every test: sets up the machine, builds, and runs the suite under a virtual X server.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build Skyward.slnx -c Release -nologo -v q
xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet test tests/Skyward.Tests/Skyward.Tests.csproj -c Release --no-build -nologo --logger "console;verbosity=normal" "$@"

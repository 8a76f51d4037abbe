#!/usr/bin/env bash
# Sets up the machine, builds and starts the game; extra arguments go to the game.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build src/Skyward/Skyward.csproj -c Release -nologo -v q
exec dotnet src/Skyward/bin/Release/net10.0/Skyward.dll "$@"

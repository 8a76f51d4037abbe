#!/usr/bin/env bash
# Installs what building, running and testing Skyward needs on a fresh Debian machine.
set -euo pipefail

need=()
have() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
# Window tests: a virtual X server and software OpenGL. Reminder tests: a private session bus. Sound tests: ALSA, sox and pv for the recording sink.
for p in xvfb xauth dbus-daemon libgl1-mesa-dri libglx-mesa0 libegl-mesa0 libasound2 alsa-utils sox pv libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6; do
  have "$p" || need+=("$p")
done
if [ ${#need[@]} -gt 0 ]; then
  echo "setup: installing ${need[*]}"
  if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi
command -v dotnet >/dev/null || { echo "setup: the .NET 10 SDK is needed (dotnet on PATH)"; exit 1; }

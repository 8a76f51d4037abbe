#!/usr/bin/env bash
# Serves the sample cross-promotion feed and its banners on the loopback address only.
#   bash scripts/serve-promo.sh [PORT]      (default 8765; Ctrl+C stops it)
# Then: bash scripts/run.sh --scene promo-demo --promo-feed http://127.0.0.1:PORT/ad/1.json
set -euo pipefail
cd "$(dirname "$0")/.."
port="${1:-8765}"
if ! [[ "$port" =~ ^[0-9]+$ ]] || (( port < 1024 || port > 65535 )); then
    echo "serve-promo: PORT must be a number from 1024 to 65535" >&2
    exit 2
fi
command -v python3 >/dev/null || { echo "serve-promo: needs python3" >&2; exit 1; }
# The feed names its images on port 8765; another port gets a copy with its own addresses.
root="$(mktemp -d)"
trap 'rm -rf "$root"' EXIT
cp -r content/promo/ad "$root/ad"
sed -i "s#http://127.0.0.1:8765/#http://127.0.0.1:$port/#g" "$root/ad/1.json"
echo "serving the sample feed at http://127.0.0.1:$port/ad/1.json"
python3 -m http.server "$port" --bind 127.0.0.1 --directory "$root"

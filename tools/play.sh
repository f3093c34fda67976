#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    echo "No display found: running on a virtual screen (xvfb-run)." >&2
    exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project desktop -- "$@"
fi
exec dotnet run -c Release --project desktop -- "$@"

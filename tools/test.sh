#!/usr/bin/env bash
# Runs every test of the solution; the window tests run on a virtual screen.
set -uo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh || exit 1
exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Match3.slnx "$@"

#!/usr/bin/env bash
# Plays every shipped level headless with the auto-player over several seeds and prints a table
# (level, win rate, moves or seconds left on average when the targets were met, score, wins with
# one, two and three stars) and finally "levels: N, winnable: M, three stars: K".
# Extra arguments go to the check, e.g. --seeds 8 or --levels 10-20.
set -euo pipefail
cd "$(dirname "$0")/.."
exec dotnet run -c Release --project levelcheck -- "$@"

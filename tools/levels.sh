#!/usr/bin/env bash
# Plays every shipped level headless with the auto-player over several seeds and prints a table
# (level, win rate, moves or seconds left on average when the targets were met, score, wins with
# one, two and three stars) and finally "levels: N, winnable: M, three stars: K".
# Extra arguments go to the check, e.g. --seeds 8, --levels 10-20, --shard 2/8 --json,
# --merge shard-*.jsonl, --chart out.png or --replay file.replay (--help lists them); paths are
# taken from the folder you run it from. Run without arguments it also redraws the README's
# chart, docs/difficulty.png.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
if [ $# -eq 0 ]; then
    set -- --chart "$root/docs/difficulty.png"
fi
if ! built=$(dotnet build -c Release "$root/levelcheck" -v quiet -nologo 2>&1); then
    echo "$built" >&2
    exit 1
fi
exec dotnet "$root/levelcheck/bin/Release/net10.0/LevelCheck.dll" "$@"

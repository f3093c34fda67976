#!/usr/bin/env bash
# Prints the funnel of the game's recorded events, per level (starts, wins, failures by cause,
# win rate, continues by video and by gems), per ad kind and per rewarded offer.
# Options: --data <folder> (default ~/.local/share/kestrel-match3), --png <file> to draw the win
# rate per level beside the auto-player's, --seeds N for the auto-player (default 5).
set -euo pipefail
here="$(pwd)"
cd "$(dirname "$0")/.."
# Relative paths are the caller's, as with play.sh.
args=()
while [ $# -gt 0 ]; do
    case "$1" in
        --data|--png)
            if [ $# -ge 2 ] && [[ "$2" != /* ]]; then
                args+=("$1" "$here/$2"); shift 2; continue
            fi ;;
    esac
    args+=("$1"); shift
done
exec dotnet run -c Release --project funnel -- "${args[@]}"

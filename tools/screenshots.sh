#!/usr/bin/env bash
# Takes the README's screenshots from the real program on a virtual screen, clicking with
# xdotool where a screen is reached by a click. Each shot starts on a fresh data folder, so no
# launch splash stands in front. Usage: bash tools/screenshots.sh [folder] (default docs/screenshots).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(realpath -m "${1:-$root/docs/screenshots}")
bash "$root/tools/setup.sh"
dotnet build -c Release "$root/desktop" -v quiet -nologo >/dev/null
program="$root/desktop/bin/Release/net10.0/Desktop.dll"
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One shot: file name, frame count, then "seconds x y" clicks (after the window appears), then
# -- and the program's options.
cat > "$work/shot.sh" <<'INNER'
#!/usr/bin/env bash
program=$1; data=$2; file=$3; frames=$4; shift 4
clicks=()
while [ $# -gt 0 ] && [ "$1" != "--" ]; do clicks+=("$1"); shift; done
[ "${1:-}" = "--" ] && shift
dotnet "$program" --data "$data" --frames "$frames" --screenshot "$file" "$@" > "$data.log" 2>&1 &
pid=$!
if [ ${#clicks[@]} -gt 0 ]; then
    window=$(xdotool search --sync --pid "$pid" | head -n 1)
    sleep 1.5
    for click in "${clicks[@]}"; do
        read -r wait x y <<<"$click"
        sleep "$wait"
        xdotool mousemove --window "$window" "$x" "$y" mousedown 1 sleep 0.05 mouseup 1
    done
fi
wait "$pid" || { cat "$data.log" >&2; exit 1; }
INNER

shot() {
    local name=$1; shift
    xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/shot.sh" "$program" "$work/$name" "$out/$name.png" "$@"
    echo "$out/$name.png"
}

shot map 90 --
shot pre-level 300 "0 270 810" --
shot level 700 -- --level 8 --autoplay
# At a fixed 1/60 s a frame and a fixed seed the auto-player's moves come at the same frames:
# a line special's beam in flight, then level 3's bonus finale (its moves left become line
# specials that fire), then the pause popup behind the HUD's pause button.
shot effect 402 -- --level 8 --autoplay --seed 3 --fixed-step
shot finale 1012 -- --level 3 --autoplay --seed 1 --fixed-step
shot pause 240 "1 495 41" -- --level 3
# Level 6 has 60 seconds: at a fixed 1/60 s a frame its time runs out after about 3,700 frames.
shot pre-failed 3900 -- --level 6 --fixed-step --target-fps 0
shot gem-shop 300 "0 325 40" --
# The same, at the 60 fps cap so that the click on the watch-video button meets the popup.
shot rewarded-video 4260 "64 270 562" -- --level 6 --fixed-step

# The README's difficulty chart, from the level check over every level (which fails, after
# drawing it, when a level was never won: that is worth knowing, not a reason to stop here).
bash "$root/tools/levels.sh" > "$work/levels.txt" || { tail -n 1 "$work/levels.txt" >&2; echo "tools/levels.sh: not every level was won" >&2; }
echo "$root/docs/difficulty.png"

#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (see README);
# relative paths among them (--data, --screenshot, --replay) are taken from the folder you run this
# from. PLAY_CONFIGURATION picks the build (Release unless set); a Release build is the
# published program, its code compiled ahead so that it starts sooner.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
configuration="${PLAY_CONFIGURATION:-Release}"
if [ "$configuration" = Release ]; then
    out="$root/desktop/bin/Release/play"
else
    out="$root/desktop/bin/$configuration/net10.0"
fi

build() {
    if [ "$configuration" = Release ]; then
        dotnet publish "$root/desktop/Desktop.csproj" -c Release -o "$out" -nologo -v quiet -clp:ErrorsOnly >&2
    else
        dotnet build "$root/desktop/Desktop.csproj" -c "$configuration" -nologo -v quiet -clp:ErrorsOnly >&2
    fi
}

# Option names are matched whatever their case, as the game itself matches them.
for arg in "$@"; do
    case "${arg,,}" in
        --help | -h | --help=*)
            # The text only: no setup and no virtual screen, and no build when the program
            # already has the command line's latest words.
            if [ ! -f "$out/Desktop.dll" ] || [ -n "$(find "$root/desktop" -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' -newer "$out/Desktop.dll" -print -quit)" ]; then
                build
            fi
            exec dotnet "$out/Desktop.dll" --help
            ;;
    esac
done

bash "$root/tools/setup.sh"
build
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    echo "No display found: running on a virtual screen (xvfb-run), where no window can be seen; use --frames and --screenshot, or stop it with Ctrl+C." >&2
    exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$out/Desktop.dll" "$@"
fi
exec dotnet "$out/Desktop.dll" "$@"

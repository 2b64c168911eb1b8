#!/usr/bin/env bash
# The Windows build's loop, checked under Wine on Linux (Debian: apt-get install wine64 xvfb):
#   tools/check-windows.sh [--keep DIR]
# Publishes win-x64, reads the program's header (a windowed program), and runs it as a player and a terminal
# would: --version, a wrong option, a headless game, the walk through every screen, and a window with a screenshot.
set -euo pipefail
case "${1:-}" in
    -h|--help) sed -n '2,5p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    ""|--keep) ;;
    *) echo "check-windows: unknown option '$1'. Try --help." >&2; exit 2 ;;
esac
cd "$(dirname "$0")/.."
command -v wine >/dev/null || { echo "check-windows: needs wine (Debian package wine64)"; exit 2; }
command -v xvfb-run >/dev/null || { echo "check-windows: needs xvfb-run (Debian package xvfb)"; exit 2; }
# Every Wine program of the check shares one virtual display (Wine's desktop process stays with the first one).
if [ -z "${CHECK_WINDOWS_DISPLAY:-}" ]; then
    CHECK_WINDOWS_DISPLAY=1 exec xvfb-run -a -s "-screen 0 1366x768x24" "$0" "$@"
fi
work=$(mktemp -d "${TMPDIR:-/tmp}/check-windows.XXXXXX")
keep=""
[ "${1:-}" = "--keep" ] && keep="${2:?--keep needs a folder}"
trap 'wineserver -k 2>/dev/null || true; rm -rf "$work"' EXIT
export WINEPREFIX="$work/prefix" WINEDEBUG=-all
out="$work/win-x64"
dotnet publish src/SweetSlide -p:PublishProfile=win-x64 -p:PublishDir="$out/" -nologo -v q
fail=0
check() { local what=$1; shift; if "$@"; then echo "ok   $what"; else echo "FAIL $what"; fail=1; fi; }

subsystem=$(python3 -c "import struct,sys; d=open(sys.argv[1],'rb').read(); pe=struct.unpack('<I',d[0x3c:0x40])[0]; print(struct.unpack('<H',d[pe+92:pe+94])[0])" "$out/SweetSlide.exe")
check "windowed program (PE subsystem $subsystem, 2 = GUI)" test "$subsystem" = 2
wine wineboot -i >/dev/null 2>&1 || true
check "--version prints the version" bash -c "wine '$out/SweetSlide.exe' --version | grep -q '^Sweet Slide '"
check "a wrong option ends with exit code 2" bash -c "wine '$out/SweetSlide.exe' --no-such-option 2>/dev/null; test \$? -eq 2"
data="Z:${work//\//\\}\\data"
check "a headless game runs 300 frames" bash -c "wine '$out/SweetSlide.exe' --headless --frames 300 --data-dir '$data' | grep -q 'Ran 300 frames'"
check "the walk through every screen" bash -c "wine '$out/SweetSlide.exe' bench --scene walk | grep -q '\"scene\":\"walk\"'"
shot="$work/window.png"
check "a window draws 200 frames and a screenshot" bash -c "wine '$out/SweetSlide.exe' --frames 200 --data-dir '${data}2' --screenshot 'Z:${shot//\//\\}' >/dev/null 2>&1; test -s '$shot'"
[ -n "$keep" ] && { mkdir -p "$keep"; cp "$shot" "$keep/" 2>/dev/null || true; echo "kept: $keep"; }
exit $fail

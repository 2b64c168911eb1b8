#!/usr/bin/env bash
# The release archives of the three systems, from a clean publish of each profile:
#   tools/release.sh [--out DIR]      (default artifacts/release)
# writes sweetslide-VERSION-linux-x64.tar.gz (one folder holding the program and install.sh),
# sweetslide-VERSION-win-x64.zip (one folder holding SweetSlide.exe), sweetslide-VERSION-osx-arm64.zip (the app
# bundle "Sweet Slide.app") and SHA256SUMS beside them.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/release
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out="${2:?--out needs a folder}"; shift 2 ;;
        --out=*) out="${1#--out=}"; shift ;;
        -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "release: unknown option '$1'. Try --help." >&2; exit 2 ;;
    esac
done
version=$(dotnet msbuild src/SweetSlide -getProperty:Version -nologo)
[ -n "$version" ] || { echo "release: no version found in src/SweetSlide" >&2; exit 1; }
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/sweetslide-release.XXXXXX")
trap 'rm -rf "$work"' EXIT

publish() { # profile folder
    echo "release: publishing $1"
    dotnet publish src/SweetSlide -p:PublishProfile="$1" -p:PublishDir="$2/" -nologo -v q
}

# Zip archives keep the Unix permissions (the macOS program must stay executable) and links as links.
zip_folder() { # parent name archive
    (cd "$1" && rm -f "$3" && zip -qry -X "$3" "$2")
}

linux="sweetslide-$version-linux-x64"
publish linux-x64 "$work/$linux"
"$work/$linux/SweetSlide" --version >/dev/null
tar -C "$work" --owner=0 --group=0 -czf "$out/$linux.tar.gz" "$linux"

windows="sweetslide-$version-win-x64"
publish win-x64 "$work/$windows"
zip_folder "$work" "$windows" "$out/$windows.zip"

mac="sweetslide-$version-osx-arm64"
publish osx-arm64 "$work/$mac/Sweet Slide.app/Contents/MacOS"
cp LICENSE "$work/$mac/LICENSE.txt"
zip_folder "$work/$mac" "Sweet Slide.app" "$out/$mac.zip"
(cd "$work/$mac" && zip -qX "$out/$mac.zip" LICENSE.txt)

(cd "$out" && sha256sum "$linux.tar.gz" "$windows.zip" "$mac.zip" > SHA256SUMS)
echo "release: $version in $out"
(cd "$out" && ls -l --block-size=K "$linux.tar.gz" "$windows.zip" "$mac.zip" SHA256SUMS | awk '{print "  " $5 "  " $9}')

#!/bin/sh
# Installs Sweet Slide for the current user, from the folder this script is in:
#   ./install.sh              install, or update an installed copy in place
#   ./install.sh --uninstall  remove every file this script installed (your progress is kept)
# The program goes to ~/.local/lib/sweetslide, the command to ~/.local/bin/sweetslide, and the menu entry,
# icon and software-centre entry to the usual folders under ~/.local/share.
set -eu

data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/sweetslide"
bin="$HOME/.local/bin"
link="$bin/sweetslide"
id="org.sweetslide.SweetSlide"
desktop="$data/applications/$id.desktop"
icon="$data/icons/hicolor/256x256/apps/$id.png"
metainfo="$data/metainfo/$id.metainfo.xml"
saves="${SWEETSLIDE_DATA_DIR:-$data/sweetslide}"

usage() {
    sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'
}

uninstall() {
    if [ ! -e "$lib" ] && [ ! -e "$desktop" ] && [ ! -L "$link" ]; then
        echo "Sweet Slide is not installed for $USER (nothing in $lib)."
    fi
    # The command is ours only while it points into the program's folder.
    if [ -L "$link" ] && [ "$(readlink "$link")" = "$lib/SweetSlide" ]; then rm -f "$link"; fi
    rm -f "$desktop" "$icon" "$metainfo"
    rm -rf "$lib" "$lib.new" "$lib.old"
    # Folders left empty go too, only when nothing else is in them.
    for folder in "$(dirname "$icon")" "$data/icons/hicolor/256x256" "$(dirname "$metainfo")" "$HOME/.local/lib"; do
        rmdir "$folder" 2>/dev/null || true
    done
    echo "Sweet Slide is uninstalled."
    echo "Your progress is kept in $saves (delete that folder to remove it as well)."
}

install() {
    here=$(cd "$(dirname "$0")" && pwd -P)
    if [ ! -x "$here/SweetSlide" ]; then
        echo "install.sh: no SweetSlide program beside this script ($here); run the install.sh of an unpacked release." >&2
        exit 2
    fi
    if [ -d "$lib" ] && [ "$(cd "$lib" && pwd -P)" = "$here" ]; then
        echo "install.sh: this is the installed copy; run the install.sh of a newly unpacked release to update." >&2
        exit 2
    fi
    updating=false
    [ -d "$lib" ] && updating=true
    mkdir -p "$HOME/.local/lib" "$bin" "$(dirname "$desktop")" "$(dirname "$icon")" "$(dirname "$metainfo")"

    # The new copy is made beside the old one and then takes its place, so an update never nests the two and a
    # failed copy leaves the old one working.
    rm -rf "$lib.new" "$lib.old"
    cp -R "$here" "$lib.new"
    [ -d "$lib" ] && mv "$lib" "$lib.old"
    mv "$lib.new" "$lib"
    rm -rf "$lib.old"

    if [ -e "$link" ] && [ ! -L "$link" ]; then
        echo "install.sh: $link exists and is not a link made by this script; left as it is." >&2
    else
        ln -sfn "$lib/SweetSlide" "$link"
    fi
    # The menu entry starts the program by its full path: ~/.local/bin is not on every session's PATH.
    sed "s|^Exec=.*|Exec=\"$lib/SweetSlide\"|; s|^TryExec=.*||" "$lib/share/applications/$id.desktop" > "$desktop"
    cp "$lib/share/icons/hicolor/256x256/apps/$id.png" "$icon"
    cp "$lib/share/metainfo/$id.metainfo.xml" "$metainfo"
    # Desktops watch these folders and show the new entry by themselves: no cache is made that uninstalling would leave.

    version=$("$lib/SweetSlide" --version 2>/dev/null || echo "Sweet Slide")
    if $updating; then echo "Updated to $version in $lib."; else echo "Installed $version in $lib."; fi
    echo "Start it from your desktop's menu (Games), or with: sweetslide"
    case ":$PATH:" in
        *":$bin:"*) ;;
        *) echo "($bin is not on your PATH: add it, or start $link.)" ;;
    esac
    echo "Your progress is kept in $saves. To remove the game: $lib/install.sh --uninstall"
}

case "${1:-}" in
    "") install ;;
    --uninstall) uninstall ;;
    -h|--help) usage ;;
    *) echo "install.sh: unknown option '$1'. Try --help." >&2; exit 2 ;;
esac

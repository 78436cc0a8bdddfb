#!/bin/sh
# Installs the published game for the current user, in the XDG folders:
#   the program      ~/.local/lib/tintway/ (the executable, its native libraries and its assets)
#   on the PATH      ~/.local/bin/tintway, a link to ~/.local/lib/tintway/tintway
#   the menu entry   $XDG_DATA_HOME/applications/tintway.desktop   (XDG_DATA_HOME: ~/.local/share)
#   the icon         $XDG_DATA_HOME/icons/hicolor/256x256/apps/tintway.png
#
#   packaging/install.sh [FOLDER]      install the published FOLDER (default: app/bin/publish/linux-x64),
#                                      or the folder of the program named
#   packaging/install.sh --uninstall   remove what an install put there, the game's cache and what an older
#                                      one-file build unpacked; the player's data stays
#
# Publish first: dotnet publish app -p:PublishProfile=linux-x64
set -eu

if [ -z "${HOME:-}" ]; then
    echo "tintway: HOME is not set: the install goes into the user's home folder" >&2
    exit 1
fi
here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
cache=${XDG_CACHE_HOME:-$HOME/.cache}
case "$cache" in /*) ;; *) cache=$HOME/.cache ;; esac
bindir=$HOME/.local/bin
libdir=$HOME/.local/lib/tintway
program=$bindir/tintway
entry=$data/applications/tintway.desktop
icon=$data/icons/hicolor/256x256/apps/tintway.png

refresh() {
    # Menus pick the change up by themselves too; these only make it quicker where they exist.
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
}

if [ "${1:-}" = "--uninstall" ]; then
    # An earlier one-file build unpacked itself under ~/.net (or $DOTNET_BUNDLE_EXTRACT_BASE_DIR).
    unpacked=${DOTNET_BUNDLE_EXTRACT_BASE_DIR:-$HOME/.net}/tintway
    rm -rf -- "$libdir" "$libdir.new" "$cache/tintway" "$unpacked"
    rm -f -- "$program" "$entry" "$icon"
    refresh
    echo "tintway: removed $libdir, $program, $entry, $icon and the cache $cache/tintway (the player's data in $data/tintway is kept)"
    exit 0
fi

source=${1:-$here/../app/bin/publish/linux-x64}
[ -d "$source" ] || source=$(dirname -- "$source")
if [ ! -x "$source/tintway" ] || [ -d "$source/tintway" ]; then
    echo "tintway: no program at $source/tintway: publish first (dotnet publish app -p:PublishProfile=linux-x64) or name its folder" >&2
    exit 1
fi

mkdir -p "$bindir" "$(dirname -- "$libdir")" "$(dirname -- "$entry")" "$(dirname -- "$icon")"
# The new program is copied beside the old one and takes its place whole.
rm -rf -- "$libdir.new"
cp -R -- "$source" "$libdir.new"
chmod 755 "$libdir.new/tintway"
rm -rf -- "$libdir"
mv -- "$libdir.new" "$libdir"
ln -sfn -- "$libdir/tintway" "$program"
"$program" --write-icon "$icon"
# The entry starts the installed program by its full path (~/.local/bin need not be on the menu's PATH);
# a path with spaces is quoted as desktop entries want.
sed "s|^Exec=tintway\$|Exec=\"$(printf '%s' "$program" | sed 's/[\\"`$]/\\\\&/g; s/[|&]/\\&/g')\"|" "$here/tintway.desktop" > "$entry.new"
mv -f -- "$entry.new" "$entry"
if command -v desktop-file-validate >/dev/null 2>&1; then
    desktop-file-validate "$entry"
fi
refresh
echo "tintway: installed $libdir, $program, $entry and $icon"

#!/bin/sh
# Installs the published game for the current user, in the XDG folders:
#   the program      ~/.local/bin/tintway
#   the menu entry   $XDG_DATA_HOME/applications/tintway.desktop   (XDG_DATA_HOME: ~/.local/share)
#   the icon         $XDG_DATA_HOME/icons/hicolor/256x256/apps/tintway.png
#
#   packaging/install.sh [PROGRAM]     install PROGRAM (default: app/bin/publish/linux-x64/tintway)
#   packaging/install.sh --uninstall   remove what an install put there (the player's data stays)
#
# Publish first: dotnet publish app -p:PublishProfile=linux-x64
set -eu

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
bindir=$HOME/.local/bin
program=$bindir/tintway
entry=$data/applications/tintway.desktop
icon=$data/icons/hicolor/256x256/apps/tintway.png

refresh() {
    # Menus pick the change up by themselves too; these only make it quicker where they exist.
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$program" "$entry" "$icon"
    refresh
    echo "tintway: removed $program, $entry and $icon (the player's data in $data/tintway is kept)"
    exit 0
fi

source=${1:-$here/../app/bin/publish/linux-x64/tintway}
if [ ! -x "$source" ]; then
    echo "tintway: no program at $source: publish first (dotnet publish app -p:PublishProfile=linux-x64) or name it" >&2
    exit 1
fi

mkdir -p "$bindir" "$(dirname -- "$entry")" "$(dirname -- "$icon")"
cp -f -- "$source" "$program.new"
chmod 755 "$program.new"
mv -f -- "$program.new" "$program"
"$program" --write-icon "$icon"
# The entry starts the installed program by its full path (~/.local/bin need not be on the menu's PATH);
# a path with spaces is quoted as desktop entries want.
sed "s|^Exec=tintway\$|Exec=\"$(printf '%s' "$program" | sed 's/[\\"`$]/\\\\&/g; s/[|&]/\\&/g')\"|" "$here/tintway.desktop" > "$entry.new"
mv -f -- "$entry.new" "$entry"
if command -v desktop-file-validate >/dev/null 2>&1; then
    desktop-file-validate "$entry"
fi
refresh
echo "tintway: installed $program, $entry and $icon"

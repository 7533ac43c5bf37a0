#!/bin/sh
# Puts Backroads in the desktop's application menu for this user, pointing at this folder.
# Run it from the published folder (or give the folder): sh install-desktop-entry.sh [FOLDER]
set -eu
here=$(cd "${1:-$(dirname "$0")}" && pwd)
[ -x "$here/Backroads" ] || { echo "install-desktop-entry: no Backroads program in $here" >&2; exit 2; }
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/backroads.png" "$data/icons/hicolor/256x256/apps/backroads.png"
# Exec takes a quoted path, so a folder with spaces works; the game finds its data beside itself.
sed "s|^Exec=.*|Exec=\"$here/Backroads\"|" "$here/backroads.desktop" > "$data/applications/backroads.desktop"
echo "installed $data/applications/backroads.desktop"

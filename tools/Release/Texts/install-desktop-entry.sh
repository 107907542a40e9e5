#!/bin/sh
# Adds EraRunner to this user's desktop menu: the icons under ~/.local/share/icons and a desktop entry that
# starts the game from where this folder lies. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/erarunner.png" "$data/icons/hicolor/$size/apps/erarunner.png"
done
mkdir -p "$data/applications"
# The path as the desktop entry's Exec key wants it: quoted, with \ " ` $ escaped inside the quotes, then every
# backslash doubled as the file's strings need, and % written %%.
quoted=$(printf '%s' "$here/EraRunner" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/erarunner.desktop" > "$data/applications/erarunner.desktop"
echo "EraRunner is in your desktop's menu (entry $data/applications/erarunner.desktop)."

#!/bin/sh
# Adds Vento Roller to the desktop's application menu for the current user, pointing at the game
# in this folder (run it again after moving the folder); --remove takes the entry away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
entry=$apps/vento-roller.desktop

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icons/vento-roller.png"
  echo "Removed $entry"
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "Usage: $0 [--remove]" >&2
  exit 2
fi
# A line break cannot stand in a desktop entry, and some desktops refuse an entry whose program
# path holds a % (although escaped as the format asks): such a folder is named, not half-installed.
case $here in
  *"
"*|*%*) echo "The game's folder path ($here) holds a line break or a %; move the folder to a plainer path first." >&2; exit 1 ;;
esac
if [ ! -x "$here/VentoRoller" ] || [ ! -f "$here/vento-roller.desktop" ]; then
  echo "Run this script from the unpacked game's folder (VentoRoller and vento-roller.desktop beside it)." >&2
  exit 1
fi

# A desktop entry's Exec line has quoting rules of its own: the path goes in double quotes with
# ", `, $ and \ escaped, then every backslash doubled once more for the file's string syntax,
# so that any folder name starts this game and nothing else.
exec_path=$(printf '%s' "$here/VentoRoller" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')
# Other keys take the path as a plain string: only backslashes are special there.
plain_path=$(printf '%s' "$here/VentoRoller" | sed -e 's/\\/\\\\/g')

mkdir -p "$apps" "$icons"
cp "$here/vento-roller.png" "$icons/vento-roller.png"
tmp=$entry.tmp.$$
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed -e 's/[|&\\]/\\&/g')\"|" \
    -e "s|^TryExec=.*|TryExec=$(printf '%s' "$plain_path" | sed -e 's/[|&\\]/\\&/g')|" \
    "$here/vento-roller.desktop" > "$tmp"
mv "$tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
echo "Added $entry"

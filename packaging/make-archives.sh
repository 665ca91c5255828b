#!/usr/bin/env bash
# Makes the archives a player downloads: a self-contained build for linux-x64 (a .tar.gz with a
# desktop entry, the icon and an installer for the desktop entry) and for win-x64 (a .zip). The
# runtime comes inside each, so no .NET SDK is needed to play.
#   packaging/make-archives.sh [OUT_DIR]        (default: artifacts/)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-artifacts}")
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/VentoRoller/VentoRoller.csproj | head -1)
mkdir -p "$out"

for rid in linux-x64 win-x64; do
  dir="$out/build/$rid/VentoRoller"
  rm -rf "$dir"
  dotnet publish src/VentoRoller -c Release -r "$rid" -o "$dir" -nologo -v quiet
done

# Linux: the icon is painted by the game itself, so the Linux build writes it.
linux="$out/build/linux-x64/VentoRoller"
"$linux/VentoRoller" icon "$linux/vento-roller.png" 256 >/dev/null
cp packaging/vento-roller.desktop "$linux/"
cat > "$linux/install-desktop-entry.sh" <<'SH'
#!/bin/sh
# Adds Vento Roller to the desktop's application menu for this user (run from the unpacked folder).
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/vento-roller.png" "$icons/vento-roller.png"
sed "s|^Exec=.*|Exec=\"$here/VentoRoller\"|" "$here/vento-roller.desktop" > "$apps/vento-roller.desktop"
echo "Vento Roller added to the application menu."
SH
chmod +x "$linux/install-desktop-entry.sh" "$linux/VentoRoller"
tar -C "$out/build/linux-x64" -czf "$out/VentoRoller-$version-linux-x64.tar.gz" VentoRoller

win="$out/build/win-x64"
rm -f "$out/VentoRoller-$version-win-x64.zip"
if command -v zip >/dev/null 2>&1; then
  (cd "$win" && zip -qr "$out/VentoRoller-$version-win-x64.zip" VentoRoller)
else
  (cd "$win" && python3 -m zipfile -c "$out/VentoRoller-$version-win-x64.zip" VentoRoller)
fi

for f in "$out"/VentoRoller-"$version"-*; do
  echo "$f $(du -h "$f" | cut -f1)"
done

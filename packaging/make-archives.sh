#!/usr/bin/env bash
# Makes the archives a player downloads: a self-contained build for linux-x64 (a .tar.gz with a
# desktop entry, the icon and an installer for the desktop entry) and for win-x64 (a .zip). The
# runtime comes inside each, so no .NET SDK is needed to play. Each holds one folder, VentoRoller.
#   packaging/make-archives.sh [OUT_DIR]        (default: artifacts/)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-artifacts}")
version=$(dotnet msbuild src/VentoRoller -getProperty:Version)
mkdir -p "$out"

for rid in linux-x64 win-x64; do
  dir="$out/build/$rid/VentoRoller"
  rm -rf "$dir"
  # The project's publish options do the rest (see VentoRoller.csproj).
  dotnet publish src/VentoRoller -c Release -r "$rid" -o "$dir" -nologo -v quiet
done

linux="$out/build/linux-x64"
chmod 755 "$linux/VentoRoller/VentoRoller" "$linux/VentoRoller/install-desktop-entry.sh"
# Sorted and with no owner of this machine in it, so that the same build packs the same way.
tar -C "$linux" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/VentoRoller-$version-linux-x64.tar.gz" VentoRoller

win="$out/build/win-x64"
rm -f "$out/VentoRoller-$version-win-x64.zip"
if command -v zip >/dev/null 2>&1; then
  (cd "$win" && zip -qrX "$out/VentoRoller-$version-win-x64.zip" VentoRoller)
else
  (cd "$win" && python3 -m zipfile -c "$out/VentoRoller-$version-win-x64.zip" VentoRoller)
fi

for f in "$out"/VentoRoller-"$version"-*; do
  echo "$f $(du -h "$f" | cut -f1)"
done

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

# A compile-ahead record for the very first start: the Linux build plays its first level in a
# window (the display in DISPLAY, else a virtual one when Xvfb is installed) with a data folder of
# its own, through the level's end and the next level's load (2,000 frames, about 35 s), and its
# record ships beside the executable. So the very first start also compiles on other cores what a
# level's end and the next load first run, which compiled on the main thread took 4-8 ms of the
# frame that ends the level. Without a display the archive goes without it and the player's first
# start records one itself.
record_start() {
  local data; data=$(mktemp -d)
  if "$linux/VentoRoller/VentoRoller" --data-dir "$data" play --autoplay --frames 2000 --width 540 --height 960 >/dev/null 2>&1 \
      && [ -s "$data/startup.jitprofile" ]; then
    cp "$data/startup.jitprofile" "$linux/VentoRoller/startup.jitprofile"
    echo "compile-ahead record: $(du -h "$linux/VentoRoller/startup.jitprofile" | cut -f1)"
  else
    echo "compile-ahead record: the window did not start; the archive goes without one"
  fi
  rm -rf "$data"
}
rm -f "$linux/VentoRoller/startup.jitprofile"
if [ -n "${DISPLAY:-}" ]; then
  record_start
elif command -v Xvfb >/dev/null 2>&1; then
  n=99; while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  DISPLAY=":$n" record_start
  kill "$xvfb" 2>/dev/null || true
  wait "$xvfb" 2>/dev/null || true
else
  echo "compile-ahead record: no display and no Xvfb; the archive goes without one"
fi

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

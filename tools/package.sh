#!/usr/bin/env bash
# Makes the downloads a player unpacks and starts without .NET installed:
#   DIR/VentoRoller-VERSION-linux-x64.tar.gz   (with a desktop entry, its icon and their installer)
#   DIR/VentoRoller-VERSION-win-x64.zip
# Usage: tools/package.sh [DIR] [RID...]      DIR defaults to dist, the RIDs to linux-x64 win-x64.
# Each archive holds one folder, VentoRoller-VERSION-RID, made by the project's own publish options.
set -euo pipefail
cd "$(dirname "$0")/.."

out=${1:-dist}
shift || true
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  case $rid in
    linux-x64|win-x64) ;;
    *) echo "package: no packaged build for '$rid' (linux-x64, win-x64)" >&2; exit 2 ;;
  esac
done
command -v tar >/dev/null || { echo "package: tar is needed" >&2; exit 1; }
command -v zip >/dev/null || { echo "package: zip is needed (apt-get install zip)" >&2; exit 1; }

version=$(dotnet msbuild src/VentoRoller -getProperty:Version)
mkdir -p "$out"
out=$(cd "$out" && pwd)
stage=$(mktemp -d "${TMPDIR:-/tmp}/vento-package.XXXXXX")
trap 'rm -rf "$stage"' EXIT

for rid in "${rids[@]}"; do
  name=VentoRoller-$version-$rid
  echo "== $name"
  dotnet publish src/VentoRoller -c Release -r "$rid" -o "$stage/$name" -nologo -v quiet
  if [ "$rid" = linux-x64 ]; then
    archive=$out/$name.tar.gz
    chmod 755 "$stage/$name/VentoRoller" "$stage/$name/install-desktop-entry.sh"
    # Sorted, with no owner of this machine in it, so the same build packs to the same archive.
    tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
  else
    archive=$out/$name.zip
    rm -f "$archive"
    (cd "$stage" && zip -q -r -X "$archive" "$name")
  fi
  echo "$archive  $(du -h "$archive" | cut -f1) packed, $(du -sh "$stage/$name" | cut -f1) unpacked"
done

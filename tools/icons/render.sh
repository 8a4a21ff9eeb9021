#!/usr/bin/env bash
# Renders the game's icon (the logo, tools/sprites/src/logo.svg) for the desktop packages:
#   packaging/icons/hicolor/<N>x<N>/apps/org.quorvelix.Quorvelix.png  (16 to 512 px) and scalable/apps/org.quorvelix.Quorvelix.svg
#   packaging/windows/quorvelix.ico                     (16 to 256 px, for the executable)
#   packaging/macos/Quorvelix.icns                      (16 to 1024 px, for the app bundle)
# The results are committed, so publishing needs none of these tools.
#
# Needs rsvg-convert (librsvg2-bin), ImageMagick's convert and png2icns (icnsutils).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
logo="$root/tools/sprites/src/logo.svg"
out="$root/packaging"
for tool in rsvg-convert convert png2icns; do
  command -v "$tool" >/dev/null 2>&1 || { echo "render.sh: $tool is missing (apt-get install librsvg2-bin imagemagick icnsutils)" >&2; exit 1; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for size in 16 22 24 32 48 64 128 256 512 1024; do
  rsvg-convert -w "$size" -h "$size" "$logo" -o "$work/$size.png"
done

for size in 16 22 24 32 48 64 128 256 512; do
  mkdir -p "$out/icons/hicolor/${size}x${size}/apps"
  cp "$work/$size.png" "$out/icons/hicolor/${size}x${size}/apps/org.quorvelix.Quorvelix.png"
done
mkdir -p "$out/icons/hicolor/scalable/apps"
cp "$logo" "$out/icons/hicolor/scalable/apps/org.quorvelix.Quorvelix.svg"

mkdir -p "$out/windows" "$out/macos"
convert "$work/16.png" "$work/24.png" "$work/32.png" "$work/48.png" "$work/64.png" "$work/128.png" "$work/256.png" \
  "$out/windows/quorvelix.ico"
png2icns "$out/macos/Quorvelix.icns" "$work/16.png" "$work/32.png" "$work/128.png" "$work/256.png" "$work/512.png" "$work/1024.png" >/dev/null
echo "Icons written under $out"

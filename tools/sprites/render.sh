#!/usr/bin/env bash
# Renders every interface picture in tools/sprites/src/*.svg to
# src/Quorvelix.Game/assets/sprites/<name>.png at twice the size it is drawn on the canvas.
# Each SVG's width and height are its canvas size, so the PNG is simply zoomed by 2.
#
# usage: tools/sprites/render.sh [name ...]   (all pictures when no name is given)
#
# Needs rsvg-convert (Debian: apt-get install -y librsvg2-bin). ImageMagick 6's own SVG reader
# drops gradients, blur and colour, so it is not used for these files.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
src="$here/src"
out="$root/src/Quorvelix.Game/assets/sprites"
scale=2

if ! command -v rsvg-convert >/dev/null 2>&1; then
    echo "render.sh: rsvg-convert is missing; install it with: apt-get install -y librsvg2-bin" >&2
    exit 1
fi

mkdir -p "$out"

if [ $# -gt 0 ]; then
    files=()
    for name in "$@"; do files+=("$src/$name.svg"); done
else
    files=("$src"/*.svg)
fi

for svg in "${files[@]}"; do
    [ -f "$svg" ] || { echo "render.sh: no such picture: $svg" >&2; exit 1; }
    name="$(basename "$svg" .svg)"
    zoom="$scale"
    # The big pitch is drawn at most at its canvas size even in full screen: 1× keeps it sharp
    # and saves tens of megabytes of texture memory.
    [ "$name" = pitch ] && zoom=1
    # The logo is the first picture of every start: 512 px (sharp up to about 1.3x its canvas
    # size) reads and uploads in a third of the time of 800.
    [ "$name" = logo ] && zoom=1.28
    rsvg-convert --zoom "$zoom" --format png --output "$out/$name.png" "$svg"
    echo "$name.png"
done

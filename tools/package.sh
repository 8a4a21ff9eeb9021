#!/usr/bin/env bash
# Turns a published folder into what a player of that platform installs, in place:
#   linux-*  adds quorvelix.desktop, the icons (icons/hicolor/...) and install.sh beside the game
#   osx-*    moves the game into Quorvelix.app (Contents/MacOS, the icon in Contents/Resources,
#            Contents/Info.plist with the version)
#   win-*    nothing: the executable carries its icon and version from the build
#
#   tools/package.sh RID FOLDER VERSION
set -euo pipefail
[ $# -eq 3 ] || { echo "usage: $0 RID FOLDER VERSION" >&2; exit 2; }
rid=$1 out=$2 version=$3
packaging="$(cd "$(dirname "$0")/../packaging" && pwd)"

case "$rid" in
  linux-*)
    cp "$packaging/linux/quorvelix.desktop" "$packaging/linux/install.sh" "$out/"
    chmod +x "$out/install.sh"
    mkdir -p "$out/icons"
    cp -R "$packaging/icons/hicolor" "$out/icons/"
    ;;
  osx-*)
    bundle="$out/Quorvelix.app"
    staging="$out.bundle"
    rm -rf "$staging"
    mkdir -p "$staging/Contents/MacOS" "$staging/Contents/Resources"
    cp -a "$out/." "$staging/Contents/MacOS/"
    cp "$packaging/macos/Quorvelix.icns" "$staging/Contents/Resources/"
    sed "s/@VERSION@/$version/g" "$packaging/macos/Info.plist" > "$staging/Contents/Info.plist"
    printf 'APPL????' > "$staging/Contents/PkgInfo"
    rm -rf "$out"
    mkdir -p "$out"
    mv "$staging" "$bundle"
    ;;
esac

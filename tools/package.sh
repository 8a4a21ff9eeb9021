#!/usr/bin/env bash
# Turns a published folder into what a player of that platform installs, in place:
#   linux-*  adds org.quorvelix.Quorvelix.desktop, its AppStream metainfo, the icons
#            (icons/hicolor/...) and install.sh beside the game
#   osx-*    moves the game into Quorvelix.app (the program and its libraries in Contents/MacOS;
#            the assets, the icon and the licences in Contents/Resources, where signing wants
#            everything that is not code; Contents/Info.plist with the version)
#   win-*    nothing more: the executable carries its icon and version from the build
# Every platform gets the game's LICENSE, CHANGELOG.md and THIRD-PARTY-NOTICES.txt beside the game.
#
#   tools/package.sh RID FOLDER VERSION
set -euo pipefail
[ $# -eq 3 ] || { echo "usage: $0 RID FOLDER VERSION" >&2; exit 2; }
rid=$1 out=$2 version=$3
packaging="$(cd "$(dirname "$0")/../packaging" && pwd)"
root="$(cd "$(dirname "$0")/.." && pwd)"
cp "$root/LICENSE" "$root/CHANGELOG.md" "$root/THIRD-PARTY-NOTICES.txt" "$out/"

case "$rid" in
  linux-*)
    cp "$packaging/linux/org.quorvelix.Quorvelix.desktop" "$packaging/linux/org.quorvelix.Quorvelix.metainfo.xml" \
      "$packaging/linux/install.sh" "$out/"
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
    mv "$staging/Contents/MacOS/assets" "$staging/Contents/MacOS/LICENSE" "$staging/Contents/MacOS/CHANGELOG.md" \
      "$staging/Contents/MacOS/THIRD-PARTY-NOTICES.txt" "$staging/Contents/Resources/"
    cp "$packaging/macos/Quorvelix.icns" "$staging/Contents/Resources/"
    sed "s/@VERSION@/$version/g" "$packaging/macos/Info.plist" > "$staging/Contents/Info.plist"
    printf 'APPL????' > "$staging/Contents/PkgInfo"
    rm -rf "$out"
    mkdir -p "$out"
    mv "$staging" "$bundle"
    ;;
esac

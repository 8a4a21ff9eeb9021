#!/bin/sh
# Installs Quorvelix for this user, with no root and nothing outside the home folder:
#   ~/.local/lib/quorvelix/                       the game (a copy of this folder)
#   ~/.local/bin/quorvelix                        a link to start it from a terminal
#   $XDG_DATA_HOME/applications/org.quorvelix.Quorvelix.desktop  the menu entry
#   $XDG_DATA_HOME/icons/hicolor/*/apps/org.quorvelix.Quorvelix.*  the icon at every size
#   $XDG_DATA_HOME/metainfo/org.quorvelix.Quorvelix.metainfo.xml  what software centres show
# ($XDG_DATA_HOME is ~/.local/share unless set to an absolute path.)
#
#   ./install.sh              install, or update an earlier install
#   ./install.sh --uninstall  remove exactly what the install put there
#
# Every file and folder the install creates is listed in ~/.local/lib/quorvelix/installed.txt,
# and the uninstall removes those and the game's cache ($XDG_CACHE_HOME/Quorvelix, rasterised
# fonts it can make again), and nothing else. The player's progress and settings
# ($XDG_DATA_HOME/Quorvelix) are never touched.
set -eu

usage() { echo "usage: $0 [--uninstall]" >&2; exit 2; }
mode=install
case "${1:-}" in
  "") ;;
  --uninstall) mode=uninstall ;;
  -h|--help) echo "usage: $0 [--uninstall]"; exit 0 ;;
  *) usage ;;
esac
[ $# -le 1 ] || usage

[ -n "${HOME:-}" ] && [ -d "$HOME" ] || { echo "install.sh: HOME is not a folder" >&2; exit 1; }
case "${XDG_DATA_HOME:-}" in
  /*) data_home=$XDG_DATA_HOME ;;
  *) data_home=$HOME/.local/share ;;   # unset, empty or relative: the default, as the XDG rules say
esac
case "${XDG_CACHE_HOME:-}" in
  /*) cache_home=$XDG_CACHE_HOME ;;
  *) cache_home=$HOME/.cache ;;
esac
app_dir=$HOME/.local/lib/quorvelix
bin_link=$HOME/.local/bin/quorvelix
app_id=org.quorvelix.Quorvelix
desktop_file=$data_home/applications/$app_id.desktop
metainfo_file=$data_home/metainfo/$app_id.metainfo.xml
icon_root=$data_home/icons/hicolor
manifest=$app_dir/installed.txt
here=$(cd "$(dirname "$0")" && pwd)

# Removes what the manifest lists: files and links first, then the folders it made, deepest first,
# each only if it is empty by then.
uninstall() {
  if [ ! -f "$manifest" ]; then
    echo "Quorvelix is not installed for this user (no $manifest)."
    return 0
  fi
  removed=0
  while IFS= read -r path; do
    case "$path" in
      "f "*) p=${path#f }; if [ -f "$p" ] || [ -L "$p" ]; then rm -f "$p"; removed=$((removed + 1)); fi ;;
    esac
  done < "$manifest"
  # The game's own folder is wholly ours.
  dirs=$(sed -n 's/^d //p' "$manifest" | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2-)
  rm -rf "$app_dir" "$cache_home/Quorvelix"
  echo "$dirs" | while IFS= read -r d; do
    [ -n "$d" ] && [ -d "$d" ] && rmdir "$d" 2>/dev/null || true
  done
  echo "Removed Quorvelix ($removed files and links, and $app_dir)."
  echo "Your progress and settings in $data_home/Quorvelix were kept."
}

# Makes a folder and its missing parents, noting in the list each folder it made.
make_dir() {
  missing=""
  d=$1
  while [ ! -d "$d" ]; do
    missing="$d
$missing"
    d=$(dirname "$d")
  done
  [ -z "$missing" ] && return 0
  mkdir -p "$1"
  printf '%s' "$missing" | while IFS= read -r m; do [ -n "$m" ] && echo "d $m" >> "$list"; done
}

# A path as the Exec key of a desktop file wants it: quoted, with " ` $ \ escaped, then with
# every backslash doubled (the string escape), and % doubled.
exec_quoted() {
  q=$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
  printf '"%s"' "$q"
}

install() {
  [ -x "$here/Quorvelix" ] || { echo "install.sh: no Quorvelix program beside this script ($here)" >&2; exit 1; }
  [ -f "$here/$app_id.desktop" ] || { echo "install.sh: $app_id.desktop is missing beside this script" >&2; exit 1; }
  if [ -f "$manifest" ]; then
    if [ "$here" = "$app_dir" ]; then
      echo "install.sh: this is the installed copy; run the install.sh of a new download to update" >&2
      exit 1
    fi
    echo "Updating the earlier install..."
    uninstall >/dev/null
  fi
  # What is made is listed as it is made; the list becomes the manifest at the end.
  list=$(mktemp)
  make_dir "$(dirname "$app_dir")"
  mkdir "$app_dir"
  echo "d $app_dir" >> "$list"
  cp -R "$here/." "$app_dir/"

  make_dir "$(dirname "$bin_link")"
  ln -sfn "$app_dir/Quorvelix" "$bin_link"
  echo "f $bin_link" >> "$list"

  make_dir "$(dirname "$desktop_file")"
  exec_path=$(exec_quoted "$app_dir/Quorvelix")
  try_path=$(printf '%s' "$app_dir/Quorvelix" | sed -e 's/\\/\\\\/g')
  # (through the environment: awk -v would undo the backslashes)
  QUORVELIX_EXEC="Exec=$exec_path" QUORVELIX_TRY="TryExec=$try_path" \
    awk '/^Exec=/ { print ENVIRON["QUORVELIX_TRY"]; print ENVIRON["QUORVELIX_EXEC"]; next } { print }' \
    "$here/$app_id.desktop" > "$desktop_file.tmp"
  mv "$desktop_file.tmp" "$desktop_file"
  echo "f $desktop_file" >> "$list"

  make_dir "$(dirname "$metainfo_file")"
  cp "$here/$app_id.metainfo.xml" "$metainfo_file"
  echo "f $metainfo_file" >> "$list"

  icons=0
  for icon in "$here"/icons/hicolor/*/apps/"$app_id".*; do
    [ -f "$icon" ] || continue
    size=$(basename "$(dirname "$(dirname "$icon")")")
    target=$icon_root/$size/apps/$(basename "$icon")
    make_dir "$(dirname "$target")"
    cp "$icon" "$target"
    echo "f $target" >> "$list"
    icons=$((icons + 1))
  done
  mv "$list" "$manifest"

  echo "Installed Quorvelix for this user:"
  echo "  the game in $app_dir"
  echo "  the command $bin_link"
  echo "  the menu entry $desktop_file"
  echo "  the description for software centres $metainfo_file"
  echo "  the icon in $icons sizes under $icon_root"
  case ":${PATH:-}:" in
    *":$HOME/.local/bin:"*) ;;
    *) echo "  ($HOME/.local/bin is not on your PATH: start it from the menu, or add that folder to PATH)" ;;
  esac
  echo "Remove it with: $app_dir/install.sh --uninstall"
}

"$mode"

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
# one path a line, and the uninstall and the update remove those and nothing else: files of the
# user's own (in ~/.local/lib/quorvelix too) stay, and a file the install did not create is never
# replaced (it stops first and says so). The uninstall also removes the game's cache
# ($XDG_CACHE_HOME/Quorvelix, rasterised fonts it can make again). The player's progress and
# settings ($XDG_DATA_HOME/Quorvelix) are never touched.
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
# The list holds one path a line: a path with a line break in it could not be told apart.
newline='
'
case "$HOME${XDG_DATA_HOME:-}${XDG_CACHE_HOME:-}" in
  *"$newline"*)
    echo "install.sh: HOME, XDG_DATA_HOME or XDG_CACHE_HOME contains a line break; install from an account whose folders have none" >&2
    exit 1 ;;
esac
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

# Paths go to the list with printf, never echo: dash's echo would read a backslash in them.
note() { printf '%s %s\n' "$1" "$2" >> "$list"; }

# The game's files as paths inside its folder, one a line.
package_files() { (cd "$here" && find . \( -type f -o -type l \) -print | sed 's|^\./||'); }

# Whether the earlier install listed the file. A list from before the game's own files were
# listed one by one names only the folder: the files there that this download also has are taken
# as that install's.
listed() {
  [ -f "$manifest" ] || return 1
  grep -Fxq -e "f $1" "$manifest" && return 0
  lists_game_files && return 1
  case "$1" in
    "$app_dir"/*) [ -e "$here/${1#"$app_dir"/}" ] ;;
    *) return 1 ;;
  esac
}

# Whether the manifest lists the game's files one by one (every list since it was written so).
lists_game_files() {
  while IFS= read -r line; do
    case "$line" in "f $app_dir/"*) return 0 ;; esac
  done < "$manifest"
  return 1
}

# Stops, before anything is changed, when a path the install writes holds something it did not put there.
check_free() {
  if { [ -e "$1" ] || [ -L "$1" ]; } && ! listed "$1"; then
    echo "install.sh: $1 is already there and was not put there by this install; move it away and run the install again" >&2
    exit 1
  fi
}

# Removes what the manifest lists: files and links first, then the folders it made, deepest
# first, each only if it is empty by then (a file of the user's keeps its folder).
uninstall() {
  if [ ! -f "$manifest" ]; then
    echo "Quorvelix is not installed for this user (no $manifest)."
    return 0
  fi
  removed=0
  gone=$(mktemp)
  while IFS= read -r line; do
    case "$line" in
      "f "*) p=${line#f }; if [ -f "$p" ] || [ -L "$p" ]; then rm -f -- "$p"; removed=$((removed + 1)); fi ;;
      "d "*) printf '%s\n' "${line#d }" >> "$gone" ;;
    esac
  done < "$manifest"
  if ! lists_game_files; then
    package_files | while IFS= read -r f; do rm -f -- "$app_dir/$f"; done
  fi
  rm -f -- "$manifest"
  awk '{ print length($0) "\t" $0 }' "$gone" | sort -rn | cut -f2- | while IFS= read -r d; do
    [ -n "$d" ] && [ -d "$d" ] && rmdir -- "$d" 2>/dev/null || true
  done
  rm -f -- "$gone"
  # The cache is the game's own making (its rasterised fonts): a link there is removed, not followed.
  rm -rf -- "$cache_home/Quorvelix"
  echo "Removed Quorvelix ($removed files and links)."
  [ -d "$app_dir" ] && echo "Files of your own in $app_dir were kept."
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
  printf '%s' "$missing" | while IFS= read -r m; do [ -n "$m" ] && note d "$m"; done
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
  if [ -f "$manifest" ] && [ "$here" = "$app_dir" ]; then
    echo "install.sh: this is the installed copy; run the install.sh of a new download to update" >&2
    exit 1
  fi
  files=$(mktemp)
  package_files > "$files"
  # Every path the install writes is checked first, so that it stops before changing anything.
  while IFS= read -r f; do
    [ "$f" = installed.txt ] || check_free "$app_dir/$f"
  done < "$files"
  check_free "$bin_link"
  check_free "$desktop_file"
  check_free "$metainfo_file"
  for icon in "$here"/icons/hicolor/*/apps/"$app_id".*; do
    [ -f "$icon" ] || continue
    check_free "$icon_root/$(basename "$(dirname "$(dirname "$icon")")")/apps/$(basename "$icon")"
  done
  made_app_dir=no
  if [ -f "$manifest" ]; then
    echo "Updating the earlier install..."
    grep -Fxq -e "d $app_dir" "$manifest" && made_app_dir=yes
    uninstall >/dev/null
  fi
  # What is made is listed as it is made; the list becomes the manifest at the end.
  list=$(mktemp)
  if [ -d "$app_dir" ]; then
    # Kept by files of the user's through the update: still the install's to remove once empty.
    [ "$made_app_dir" = yes ] && note d "$app_dir"
  else
    make_dir "$app_dir"
  fi
  (cd "$here" && find . -type d -print | sed 's|^\./||') | while IFS= read -r d; do
    [ "$d" = . ] && continue
    [ -d "$app_dir/$d" ] || { mkdir -- "$app_dir/$d"; note d "$app_dir/$d"; }
  done
  while IFS= read -r f; do
    cp -P -- "$here/$f" "$app_dir/$f"
    note f "$app_dir/$f"
  done < "$files"
  rm -f -- "$files"

  make_dir "$(dirname "$bin_link")"
  ln -s -- "$app_dir/Quorvelix" "$bin_link"
  note f "$bin_link"

  make_dir "$(dirname "$desktop_file")"
  exec_path=$(exec_quoted "$app_dir/Quorvelix")
  try_path=$(printf '%s' "$app_dir/Quorvelix" | sed -e 's/\\/\\\\/g')
  # (through the environment: awk -v would undo the backslashes)
  # A new temporary file of its own (mktemp): never one planted beside the entry.
  entry=$(mktemp "$desktop_file.XXXXXX")
  QUORVELIX_EXEC="Exec=$exec_path" QUORVELIX_TRY="TryExec=$try_path" \
    awk '/^Exec=/ { print ENVIRON["QUORVELIX_TRY"]; print ENVIRON["QUORVELIX_EXEC"]; next } { print }' \
    "$here/$app_id.desktop" > "$entry"
  chmod 644 "$entry"
  mv -- "$entry" "$desktop_file"
  note f "$desktop_file"

  make_dir "$(dirname "$metainfo_file")"
  info=$(mktemp "$metainfo_file.XXXXXX")
  cp -- "$here/$app_id.metainfo.xml" "$info"
  chmod 644 "$info"
  mv -- "$info" "$metainfo_file"
  note f "$metainfo_file"

  icons=0
  for icon in "$here"/icons/hicolor/*/apps/"$app_id".*; do
    [ -f "$icon" ] || continue
    size=$(basename "$(dirname "$(dirname "$icon")")")
    target=$icon_root/$size/apps/$(basename "$icon")
    make_dir "$(dirname "$target")"
    cp -- "$icon" "$target"
    note f "$target"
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

#!/usr/bin/env bash
# Builds the Windows installer from a published Windows folder with NSIS (makensis, Debian's nsis
# package): packaging/windows/installer.nsi, with the uninstaller's list of the folder's files and
# folders made here, so that it removes exactly what this version installs.
#
#   tools/installer.sh RID FOLDER VERSION OUTFILE   (RID win-x64 or win-x86)
set -euo pipefail
[ $# -eq 4 ] || { echo "usage: $0 RID FOLDER VERSION OUTFILE" >&2; exit 2; }
rid=$1 folder=$(cd "$2" && pwd) version=$3 outfile=$4
case "$rid" in
  win-x64) target=amd64-unicode ;;
  win-x86) target=x86-unicode ;;
  *) echo "installer.sh: no installer for '$rid'" >&2; exit 2 ;;
esac
command -v makensis >/dev/null || { echo "installer.sh: makensis is missing (apt-get install nsis)" >&2; exit 1; }
packaging="$(cd "$(dirname "$0")/../packaging" && pwd)"
mkdir -p "$(dirname "$outfile")"
outfile="$(cd "$(dirname "$outfile")" && pwd)/$(basename "$outfile")"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# In the uninstaller's quoted names NSIS would read a '$' as a variable and a '"' as the end of
# the name: such a name would need escaping, and none is expected.
if (cd "$folder" && find . -name '*[$"]*' | grep -q .); then
  echo "installer.sh: a file name in $folder holds a '\$' or a '\"'" >&2; exit 1
fi
{
  (cd "$folder" && find . -type f | LC_ALL=C sort) | sed -e 's:^\./::' -e 's:/:\\:g' -e 's:.*:Delete "$INSTDIR\\&":'
  # Folders deepest first, each only once empty.
  (cd "$folder" && find . -mindepth 1 -type d | awk '{ print length($0) "\t" $0 }' | LC_ALL=C sort -rn | cut -f2-) \
    | sed -e 's:^\./::' -e 's:/:\\:g' -e 's:.*:RMDir "$INSTDIR\\&":'
} > "$work/uninstall.nsh"

# The licence page reads Windows line ends best.
sed 's/$/\r/' "$folder/LICENSE" > "$work/LICENSE.txt"

makensis -V2 -INPUTCHARSET UTF8 \
  "-DTARGET=$target" "-DVERSION=$version" "-DSOURCE=$folder" "-DOUTFILE=$outfile" \
  "-DICON=$packaging/windows/quorvelix.ico" "-DLICENSE_FILE=$work/LICENSE.txt" \
  "-DUNINSTALL_LIST=$work/uninstall.nsh" \
  "$packaging/windows/installer.nsi"

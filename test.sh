#!/usr/bin/env bash
# Builds the game and runs every test: the headless tests, then the window tests in a real
# window under Xvfb, then the release builds as a player gets them (the Windows installer played
# under Wine). On a fresh machine it installs what those tests need (Xvfb, xdotool, xclip,
# ImageMagick, desktop-file-utils, zip, xrdb, AppStream's validator, NSIS, Wine) with apt-get.
# Ends with one line "tests: N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v xclip >/dev/null 2>&1 || need+=(xclip)
command -v import >/dev/null 2>&1 || need+=(imagemagick)
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v zip >/dev/null 2>&1 || need+=(zip)
command -v xrdb >/dev/null 2>&1 || need+=(x11-xserver-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
command -v makensis >/dev/null 2>&1 || need+=(nsis)
{ command -v wine >/dev/null 2>&1 && command -v wineserver >/dev/null 2>&1; } || need+=(wine64 wine)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing for the window tests: ${need[*]}"
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq && DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

xvfb_pid=""
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  display=":$(( 90 + RANDOM % 9 ))"
  Xvfb "$display" -screen 0 1920x1200x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$display"
  for _ in $(seq 1 50); do
    [ -e "/tmp/.X11-unix/X${display#:}" ] && break
    sleep 0.1
  done
fi
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap cleanup EXIT

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Quorvelix.slnx -c Release -nologo -v quiet || { echo "tests: 0 passed, 1 failed"; exit 1; }
# One code style: the build enforces the .editorconfig rules, and formatting must already be clean.
dotnet format Quorvelix.slnx --verify-no-changes --no-restore -v quiet || { echo "Code is not formatted: run 'dotnet format Quorvelix.slnx'"; echo "tests: 0 passed, 1 failed"; exit 1; }

results=$(mktemp -d)
status=0
for project in tests/Quorvelix.Tests tests/Quorvelix.Reliability tests/Quorvelix.EndToEnd; do
  dotnet test "$project" -c Release --no-build -nologo \
    --logger "trx;LogFilePrefix=$(basename "$project")" --results-directory "$results" || status=1
done

# The release builds a player gets: published for Linux (NativeAOT on a Linux machine), Windows
# and macOS (Apple silicon); the Linux build played through once in the window, and the packages
# checked (the Linux archive installed into a scratch home and removed, the Windows executable's
# resources, the app bundle; the licences and notices in each; the Windows installer installed,
# played to level 1 solved and uninstalled under Wine).
if [ -n "${DISPLAY:-}" ]; then
  if bash tools/publish.sh linux-x64 win-x64 osx-arm64; then
    build=PublishedBuild
    [ -e artifacts/linux-x64/libcoreclr.so ] || build=NativeAotBuild
    echo "Playing the Linux build through ($build)"
    QUORVELIX_BINARY="$PWD/artifacts/linux-x64/Quorvelix" dotnet test tests/Quorvelix.EndToEnd -c Release --no-build -nologo \
      --filter "FullyQualifiedName~Playthrough" \
      --logger "trx;LogFilePrefix=$build" --results-directory "$results" || status=1
    dotnet test tests/Quorvelix.Packaging -c Release --no-build -nologo \
      --logger "trx;LogFilePrefix=Packaging" --results-directory "$results" || status=1
  else
    echo "Publishing the release builds failed"; status=1; failed_publish=1
  fi
fi

passed=0; failed=${failed_publish:-0}
for trx in "$results"/*.trx; do
  [ -e "$trx" ] || continue
  p=$(grep -o 'passed="[0-9]*"' "$trx" | head -1 | grep -o '[0-9]*')
  f=$(grep -o 'failed="[0-9]*"' "$trx" | head -1 | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
done
[ "$passed" -eq 0 ] && status=1
echo "tests: $passed passed, $failed failed"
exit $status

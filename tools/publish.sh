#!/usr/bin/env bash
# Publishes the game for players: one self-contained folder per platform (raylib's native library
# and the assets inside, nothing to install) and an archive of each, compiled ahead of time for a
# quick start:
# - linux-x64 on a Linux x86-64 machine: NativeAOT, the game and the .NET libraries it reaches
#   compiled to one native program (no runtime to start, nothing compiled at start-up). Needs a
#   C compiler and linker (clang, or gcc); without one it falls back to ReadyToRun.
# - every other platform (NativeAOT cannot compile for another operating system), or with
#   --ready-to-run: ReadyToRun, the game and the .NET libraries together in one composite image
#   beside the .NET runtime, so that even the generic code they share needs no compiling at start-up.
#
#   tools/publish.sh [--ready-to-run] [RID...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
#
# Writes artifacts/<rid>/ and artifacts/Quorvelix-<version>-<rid>.tar.gz (.zip for Windows), and
# for Windows the installer artifacts/Quorvelix-<version>-<rid>-setup.exe (tools/installer.sh, with
# NSIS's makensis); the NativeAOT build's debugging symbols go to artifacts/symbols/<rid>/, outside
# the player's folder.
# The native raylib that Raylib-cs ships exists for linux-x64, win-x64, win-x86, osx-x64 and
# osx-arm64 only, so there is no build for ARM Linux or ARM Windows.
# After publishing linux-x64 on Linux, starts it once in a window (the current DISPLAY, else a
# private Xvfb) with --exit-after 0 and checks that it ran and read its assets.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

supported="linux-x64 win-x64 win-x86 osx-x64 osx-arm64"
ready_to_run_only=0
if [ "${1:-}" = --ready-to-run ]; then ready_to_run_only=1; shift; fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case " $supported " in
    *" $rid "*) ;;
    *) echo "publish.sh: no native raylib for '$rid'; one of: $supported" >&2; exit 2 ;;
  esac
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
version=${version:-0.0.0}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p artifacts

# NativeAOT compiles for the machine's own operating system only, and links with its C toolchain.
native_aot_for() {
  local rid="$1"
  if [ "$ready_to_run_only" = 0 ] && [ "$rid" = linux-x64 ] && [ "$(uname -s)" = Linux ] && [ "$(uname -m)" = x86_64 ]; then
    if command -v clang >/dev/null || command -v gcc >/dev/null; then echo yes; return; fi
    echo "publish.sh: no C compiler (clang or gcc) for the NativeAOT build; publishing $rid as ReadyToRun" >&2
  fi
  echo no
}

# Builds in artifacts/.build so that the projects' own bin/ and obj/ (and builds running there) are left alone.
for rid in "${rids[@]}"; do
  out="artifacts/$rid"
  echo "Publishing $rid -> $out/"
  rm -rf "$out"
  if [ "$(native_aot_for "$rid")" = yes ]; then
    echo "  NativeAOT"
    dotnet publish src/Quorvelix.Desktop/Quorvelix.Desktop.csproj -c Release -r "$rid" -p:PublishAot=true \
      --artifacts-path artifacts/.build -o "$out" -nologo -v quiet
    # The symbols (Quorvelix.dbg, the assemblies' .pdb) are for debugging, not for players.
    rm -rf "artifacts/symbols/$rid"
    mkdir -p "artifacts/symbols/$rid"
    find "$out" -maxdepth 1 \( -name '*.dbg' -o -name '*.pdb' \) -exec mv {} "artifacts/symbols/$rid/" \;
  else
    echo "  ReadyToRun"
    dotnet publish src/Quorvelix.Desktop/Quorvelix.Desktop.csproj -c Release -r "$rid" --self-contained \
      -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true --artifacts-path artifacts/.build -o "$out" -nologo -v quiet
  fi
  [ -d "$out/assets" ] || { echo "publish.sh: $out has no assets folder" >&2; exit 1; }
  bash tools/package.sh "$rid" "$out" "$version"

  name="Quorvelix-$version-$rid"
  staging=$(mktemp -d)
  cp -a "$out" "$staging/$name"
  case "$rid" in
    win-*)
      archive="artifacts/$name.zip"
      rm -f "$archive"
      (cd "$staging" && zip -q -r -9 "$root/$archive" "$name")
      setup="artifacts/$name-setup.exe"
      bash tools/installer.sh "$rid" "$out" "$version" "$setup"
      echo "  installer $setup ($(du -h "$setup" | cut -f1))"
      ;;
    *)
      archive="artifacts/$name.tar.gz"
      tar -C "$staging" -czf "$archive" "$name"
      ;;
  esac
  rm -rf "$staging"
  echo "  $(du -sh "$out" | cut -f1) in $out/, archive $archive ($(du -h "$archive" | cut -f1))"
done

# The Linux build, started once as a player would.
case " ${rids[*]} " in *" linux-x64 "*) ;; *) exit 0 ;; esac
if [ "$(uname -s)" != Linux ] || [ "$(uname -m)" != x86_64 ]; then
  echo "Not checking the linux-x64 build on this machine ($(uname -sm))."
  exit 0
fi
check=$(mktemp -d)
xvfb_pid=""
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$check"' EXIT
if [ -z "${DISPLAY:-}" ]; then
  if ! command -v Xvfb >/dev/null; then
    echo "No DISPLAY and no Xvfb: the linux-x64 build was not started (apt-get install xvfb)."
    exit 0
  fi
  display=":$(( 70 + RANDOM % 20 ))"
  Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$display"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
fi
echo "Starting artifacts/linux-x64/Quorvelix --exit-after 0 on DISPLAY=$DISPLAY..."
status=0
(cd "$check" && "$root/artifacts/linux-x64/Quorvelix" --exit-after 0 --data-dir "$check/data" --window 540x960 \
  >"$check/stdout" 2>"$check/stderr") || status=$?
log="$check/data/quorvelix.log"
problems=$(grep -E '\[error\]|Missing picture|Could not read|Cannot read|Could not load' "$log" 2>/dev/null || true)
if [ "$status" -ne 0 ] || [ ! -s "$log" ] || [ -n "$problems" ]; then
  echo "publish.sh: the linux-x64 build did not start cleanly (exit code $status)" >&2
  [ -n "$problems" ] && echo "$problems" >&2
  cat "$check/stderr" >&2
  exit 1
fi
echo "  it drew its first frame and quit (exit code 0); log without errors: $(head -1 "$log" | cut -c1-100)"

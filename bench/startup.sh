#!/usr/bin/env bash
# Start-up of the game beside a bare Raylib window: the game's process from launch to exit with
# --exit-after 0 (it quits right after its first drawn frame) and bench/BareWindow (opens a
# 540x960 window, draws one frame, closes), run in turns so that both see the same machine.
# Prints the median of each and their ratio (goal: at most 1.3; with --aot at most 1.0).
#
#   bench/startup.sh [-n RUNS] [--game DIR] [--aot]
#
#   -n RUNS     runs of each program (default 21)
#   --game DIR  time the game binary in DIR (such as artifacts/linux-x64 from tools/publish.sh)
#               instead of a fresh Release build of src/Quorvelix.Desktop
#   --aot       the native start: the game's NativeAOT build (published here, or the one in
#               --game DIR) beside the bare window published self-contained (JIT)
#
# Uses the current DISPLAY, or a private Xvfb when there is none. Times each run with hyperfine
# when it is installed (apt-get install hyperfine), otherwise with the shell's clock.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=21
game_dir=""
aot=0
while [ $# -gt 0 ]; do
  case "$1" in
    -n) runs="$2"; shift 2 ;;
    --game) game_dir="$2"; shift 2 ;;
    --aot) aot=1; shift ;;
    -h|--help) sed -n '2,17p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "startup.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
case "$runs" in ''|*[!0-9]*|0) echo "startup.sh: -n needs a whole number of runs, 1 or more" >&2; exit 2 ;; esac

. "$(dirname "$0")/common.sh"
bench_start startup
build_programs
game="$game_dir/Quorvelix"
bare="$work/bare/BareWindow"
ensure_display

# One timed run of a command; prints its wall time in milliseconds. A fresh data folder for the game.
use_hyperfine=0
command -v hyperfine >/dev/null && use_hyperfine=1
time_once() {
  local name="$1"; shift
  rm -rf "$work/data"; mkdir "$work/data"
  if [ "$use_hyperfine" = 1 ]; then
    hyperfine -N --runs 1 --style none --export-json "$work/one.json" -- "$*" >/dev/null 2>"$work/$name.err" \
      || { echo "startup.sh: $name failed:" >&2; cat "$work/$name.err" >&2; exit 1; }
    grep -o '"median": *[0-9.eE+-]*' "$work/one.json" | head -1 | awk '{ printf "%.1f\n", $2 * 1000 }'
  else
    local t0=$EPOCHREALTIME
    "$@" >/dev/null 2>"$work/$name.err" || { echo "startup.sh: $name failed:" >&2; cat "$work/$name.err" >&2; exit 1; }
    local t1=$EPOCHREALTIME
    awk -v a="$t0" -v b="$t1" 'BEGIN { printf "%.1f\n", (b - a) * 1000 }'
  fi
}

game_cmd=("$game" --exit-after 0 --data-dir "$work/data" --window 540x960)
bare_cmd=("$bare")

echo "Warming up (2 runs each), then $runs runs of each in turns on DISPLAY=$DISPLAY..."
for _ in 1 2; do time_once game "${game_cmd[@]}" >/dev/null; time_once bare "${bare_cmd[@]}" >/dev/null; done
: >"$work/game.ms"; : >"$work/bare.ms"
for _ in $(seq 1 "$runs"); do
  time_once game "${game_cmd[@]}" >>"$work/game.ms"
  time_once bare "${bare_cmd[@]}" >>"$work/bare.ms"
done

median() { sort -n "$1" | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else printf "%.1f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
spread() { sort -n "$1" | awk 'NR == 1 { lo = $1 } { hi = $1 } END { printf "%s-%s", lo, hi }'; }
g=$(median "$work/game.ms"); b=$(median "$work/bare.ms")
ratio=$(awk -v g="$g" -v b="$b" 'BEGIN { printf "%.2f", g / b }')
goal=1.3
[ "$aot" = 1 ] && goal=1.0
verdict=$(awk -v r="$ratio" -v goal="$goal" 'BEGIN { print (r <= goal ? "within" : "over") }')
echo "game (launch to exit, --exit-after 0): median $g ms (range $(spread "$work/game.ms") ms, $runs runs)"
echo "bare Raylib window:                    median $b ms (range $(spread "$work/bare.ms") ms, $runs runs)"
echo "start-up ratio: ${ratio}x ($verdict the goal of ${goal}x)"

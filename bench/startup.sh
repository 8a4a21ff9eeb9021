#!/usr/bin/env bash
# Start-up of the game beside a bare Raylib window: the game's process from launch to exit with
# --exit-after 0 (it quits right after its first drawn frame) and bench/BareWindow (opens a
# 540x960 window, draws one frame, closes), run in turns so that both see the same machine.
# Prints the median of each, their wall time and CPU time (all threads), and the ratios
# (goal: at most 1.3; with --aot at most 1.0 beside the bare window given the game's trimmed
# compose table).
#
#   bench/startup.sh [-n RUNS] [--game DIR] [--aot] [--window WxH]
#
#   -n RUNS      runs of each program (default 21)
#   --game DIR   time the game binary in DIR (such as artifacts/linux-x64 from tools/publish.sh)
#                instead of a fresh Release build of src/Quorvelix.Desktop
#   --aot        the native start: the game's NativeAOT build (published here, or the one in
#                --game DIR) beside two floors, in turns: the bare window published NativeAOT (with
#                the system's compose table and with the trimmed one the game made) and the same
#                window in C against the same libraylib.so (left out where there is no C compiler)
#   --window WxH the size of every window (default 540x960)
#
# Uses the current DISPLAY, or a private Xvfb when there is none. Needs python3 (it times each
# run from its start to its end, with the CPU time the system counted for it).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=21
game_dir=""
aot=0
window=540x960
while [ $# -gt 0 ]; do
  case "$1" in
    -n) runs="$2"; shift 2 ;;
    --game) game_dir="$2"; shift 2 ;;
    --aot) aot=1; shift ;;
    --window) window="$2"; shift 2 ;;
    -h|--help) sed -n '2,21p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "startup.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
case "$runs" in ''|*[!0-9]*|0) echo "startup.sh: -n needs a whole number of runs, 1 or more" >&2; exit 2 ;; esac
case "$window" in [1-9]*x[1-9]*) ;; *) echo "startup.sh: --window needs WxH, such as 1600x900" >&2; exit 2 ;; esac
command -v python3 >/dev/null || { echo "startup.sh: needs python3" >&2; exit 1; }

. "$(dirname "$0")/common.sh"
bench_start startup
build_programs
ensure_display
mkdir "$work/data"

echo "Warming up (2 runs each), then $runs runs of each in turns on DISPLAY=$DISPLAY..."
python3 - "$runs" "$aot" "$work/data" "$window" "${QUORVELIX_CACHE_DIR:-$HOME/.cache/Quorvelix}/compose" \
  "$game_dir/Quorvelix" "$bare" "$bare_c" <<'PY'
import glob, os, shutil, statistics, sys, time

runs, aot, data, window, compose = int(sys.argv[1]), sys.argv[2] == "1", sys.argv[3], sys.argv[4], sys.argv[5]
game, bare, bare_c = sys.argv[6], sys.argv[7], sys.argv[8]

def run(argv, env=None):
    """One run from start to end: wall milliseconds and the CPU milliseconds of all its threads."""
    t0 = time.monotonic()
    pid = os.fork()
    if pid == 0:
        try:
            fd = os.open(os.devnull, os.O_WRONLY)
            os.dup2(fd, 1)
            os.dup2(fd, 2)
            os.execve(argv[0], argv, env or os.environ)
        finally:
            os._exit(127)
    _, status, usage = os.wait4(pid, 0)
    wall = (time.monotonic() - t0) * 1000
    if os.waitstatus_to_exitcode(status) != 0:
        raise SystemExit(f"startup.sh: {' '.join(argv)} exited with {os.waitstatus_to_exitcode(status)}")
    return wall, (usage.ru_utime + usage.ru_stime) * 1000

def game_run():
    shutil.rmtree(data, ignore_errors=True)
    os.mkdir(data)
    return run([game, "--exit-after", "0", "--data-dir", data, "--window", window])

def trimmed_table():
    """The trimmed compose table the game made in its cache folder (the newest), if any."""
    tables = sorted(glob.glob(os.path.join(compose, "Compose-*")), key=os.path.getmtime)
    return tables[-1] if tables else None

programs = [("game (launch to exit, --exit-after 0)", game_run)]
floors = []
programs.append(("bare window" + (" NativeAOT" if aot else ""), lambda: run([bare, "--window", window])))
floors.append(len(programs) - 1)
if aot:
    for _ in range(2):
        game_run()
    table = trimmed_table()
    if table:
        env = dict(os.environ, XCOMPOSEFILE=table)
        programs.append(("bare window NativeAOT, trimmed compose table", lambda: run([bare, "--window", window], env)))
        floors.append(len(programs) - 1)
    else:
        print("  (the game made no trimmed compose table here: a player's own table or a locale that is not UTF-8)")
    if bare_c:
        programs.append(("C floor (same libraylib.so)", lambda: run([bare_c, "--window", window])))
        floors.append(len(programs) - 1)

for _ in range(2):
    for _, f in programs:
        f()
walls = [[] for _ in programs]
cpus = [[] for _ in programs]
for _ in range(runs):
    for i, (_, f) in enumerate(programs):
        w, c = f()
        walls[i].append(w)
        cpus[i].append(c)

med = statistics.median
print(f"every window {window}, {runs} runs of each in turns")
print(f"{'program':48} {'wall ms':>9} {'range':>15} {'CPU ms':>9}")
for i, (name, _) in enumerate(programs):
    print(f"{name:48} {med(walls[i]):9.1f} {min(walls[i]):7.1f}-{max(walls[i]):<7.1f} {med(cpus[i]):9.1f}")
goal = 1.0 if aot else 1.3
goal_floor = floors[1] if aot and len(floors) > 1 and "trimmed" in programs[floors[1]][0] else floors[0]
for i in floors:
    r = med(walls[0]) / med(walls[i])
    pairs = med(g / b for g, b in zip(walls[0], walls[i]))
    cpu = med(cpus[0]) / med(cpus[i])
    verdict = f" ({'within' if r <= goal else 'over'} the goal of {goal}x)" if i == goal_floor else ""
    print(f"start-up ratio beside the {programs[i][0]}: {r:.2f}x (run by run {pairs:.2f}x; CPU {cpu:.2f}x){verdict}")
PY

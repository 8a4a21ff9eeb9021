#!/usr/bin/env bash
# Peak resident memory of the game during a 60-second scripted play through every screen, beside
# that of a bare Raylib window kept open as long (bench/BareWindow --seconds 60).
# Prints the peaks ("Maximum resident set size" of /usr/bin/time -v) and their ratio (goal: at
# most 1.5; with --aot at most 1.2 beside the bare window published NativeAOT, and the ratio
# beside the same window in C against the same libraylib.so too).
#
#   bench/memory.sh [--seconds S] [--game DIR] [--aot] [--window WxH]
#
#   --seconds S  length of the play and of the bare window's run (default 60)
#   --game DIR   measure the game binary in DIR (such as artifacts/linux-x64 from
#                tools/publish.sh) instead of a fresh Release build of src/Quorvelix.Desktop
#   --aot        the native start: the game's NativeAOT build (published here, or the one in
#                --game DIR) beside the bare window published NativeAOT and the C floor
#                (bench/CWindow, left out where there is no C compiler)
#   --window WxH the size of both windows (default 540x960; 1920x1080 is the wide arrangement
#                full screen on a 1080p monitor)
#
# The play drives the real window with xdotool, finding buttons by name in the game's --inspect
# file: first-run questions, menu -> Play -> a level -> a wrong answer, hints (the last one
# solves it) -> back -> next page -> back -> Retro -> a retro level -> a wrong answer, a hint,
# a rewarded video, the right answer -> back -> options -> close, and again with the next
# level until the time is up. A step whose button is not there is noted
# and left out (MEMORY_TRACE=1 prints every step). Needs python3, xdotool and Xvfb (or a DISPLAY).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

seconds=60
game_dir=""
window=540x960
aot=0
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds="$2"; shift 2 ;;
    --game) game_dir="$2"; shift 2 ;;
    --window) window="$2"; shift 2 ;;
    --aot) aot=1; shift ;;
    -h|--help) sed -n '2,22p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "memory.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
case "$window" in [1-9]*x[1-9]*) ;; *) echo "memory.sh: --window needs WxH, such as 1600x900" >&2; exit 2 ;; esac
case "$seconds" in ''|*[!0-9]*|0) echo "memory.sh: --seconds needs a whole number, 1 or more" >&2; exit 2 ;; esac
for tool in python3 xdotool /usr/bin/time; do
  command -v "$tool" >/dev/null || { echo "memory.sh: needs $tool (apt-get install python3 xdotool time)" >&2; exit 1; }
done

. "$(dirname "$0")/common.sh"
bench_start memory
build_programs
ensure_display

# The bare window runs meanwhile: peak memory does not depend on the other process.
/usr/bin/time -v "$work/bare/BareWindow" --seconds "$seconds" --window "$window" >/dev/null 2>"$work/bare.time" &
bare_pid=$!
c_pid=""
if [ -n "$bare_c" ]; then
  /usr/bin/time -v "$bare_c" --seconds "$seconds" --window "$window" >/dev/null 2>"$work/bare-c.time" &
  c_pid=$!
fi

mkdir "$work/data"
inspect="$work/data/inspect.json"
/usr/bin/time -v "$game_dir/Quorvelix" --data-dir "$work/data" --window "$window" --seed 1 \
  --inspect "$inspect" --exit-after "$seconds" >/dev/null 2>"$work/game.time" &
game_pid=$!
echo "Playing for $seconds s on DISPLAY=$DISPLAY..."

python3 - "$inspect" "$seconds" "$root/src/Quorvelix.Game/assets/catalogues" <<'PY' || true
import csv, json, os, subprocess, sys, time

inspect, seconds, catalogues = sys.argv[1], float(sys.argv[2]), sys.argv[3]
start = time.monotonic()
left = lambda: seconds - (time.monotonic() - start)

def names(file, count=12):
    """The displayed names of the first levels of a catalogue: the right answers."""
    try:
        with open(os.path.join(catalogues, file), encoding="utf-8") as f:
            rows = csv.reader(f)
            next(rows)
            return [row[1] for row, _ in zip(rows, range(count))]
    except Exception:
        return []

answers = {3: names("Quorvelix24_25.csv"), 5: names("QuorvelixRetro.csv")}

def snapshot():
    try:
        with open(inspect, encoding="utf-8") as f:
            return json.load(f)
    except Exception:
        return None

def find(snap, name, clickable=True):
    for o in (snap or {}).get("objects", []):
        if o["name"] == name and o["visible"] and (o["clickable"] or not clickable) and o["rect"][2] > 0:
            return o
    return None

window = None
def window_origin():
    """Where the window is now, raised over the bare window (which opens in the same place, and
    after the game's when the game starts sooner): read at every click."""
    global window
    if window is None:
        window = subprocess.run(["xdotool", "search", "--sync", "--onlyvisible", "--name", "^Quorvelix$"],
                                capture_output=True, text=True, timeout=20).stdout.split()[0]
    subprocess.run(["xdotool", "windowraise", window], capture_output=True, timeout=20)
    geo = dict(l.split("=") for l in subprocess.run(["xdotool", "getwindowgeometry", "--shell", window],
               capture_output=True, text=True).stdout.split() if "=" in l)
    return (int(geo["X"]), int(geo["Y"]))

def xdo(*args):
    subprocess.run(["xdotool", *map(str, args)], capture_output=True, timeout=20)

def wait(pred, timeout=6.0):
    end = time.monotonic() + min(timeout, max(left(), 0))
    while time.monotonic() < end:
        snap = snapshot()
        if snap and pred(snap):
            return snap
        time.sleep(0.1)
    return None

done, skipped = [], []
tracing = os.environ.get("MEMORY_TRACE") == "1"
def trace(text):
    if tracing:
        snap = snapshot() or {}
        print(f"  {time.monotonic() - start:5.1f} s  screen {snap.get('screen')}: {text}", flush=True)
def click(name, then=None, timeout=6.0, note=None, clickable=True):
    """Clicks the named object when it is there (and clickable); then waits for a condition."""
    snap = wait(lambda s: find(s, name, clickable) is not None, timeout)
    if snap is None and left() <= 0:
        return False
    if snap is None:
        skipped.append(note or name)
        trace(f"no {name} ({note or name})")
        return False
    o = find(snap, name, clickable)
    x0, y0 = window_origin()
    x, y, w, h = o["rect"]
    xdo("mousemove", x0 + x + w // 2, y0 + y + h // 2, "sleep", "0.05", "mousedown", "1", "sleep", "0.08", "mouseup", "1")
    done.append(note or name)
    trace(f"clicked {name} ({note or name})")
    if then is not None and wait(then, timeout) is None:
        skipped.append(f"(after {note or name}: the expected screen did not come)")
    return True

on = lambda screen: (lambda s: s["screen"] == screen)

def answer(text, note):
    if not click("validation", note=note, clickable=False, timeout=2):
        return
    xdo("key", "--delay", "15", *(["BackSpace"] * 40))
    xdo("type", "--delay", "40", text)
    xdo("key", "Return")
    time.sleep(1.5)

def video():
    """A rewarded video when the quiz offers one (few coins left): watch it and close it."""
    if click("btnVideoReward", then=lambda s: find(s, "btnCloseAd") is not None, note="rewarded video", timeout=2.5):
        time.sleep(5.5)
        click("btnCloseAd", note="close the video", timeout=2)

def quiz(screen, level, wrong, hints):
    if not wait(on(screen), 2):
        return
    time.sleep(1.0)
    answer(wrong, "a wrong answer")
    for hint in hints:
        click(hint, note="a hint", timeout=1.0)
        time.sleep(1.0)
    video()
    right = answers[screen]
    if level < len(right) and find(snapshot(), "validation", clickable=False):
        answer(right[level], "the right answer")
        time.sleep(2.5)

def back(screen):
    """The top bar's back button, when not already on that screen."""
    snap = snapshot()
    if snap and snap["screen"] != screen:
        here = snap["screen"]
        click("btnBack", then=lambda s: s["screen"] != here, note="back")

def pop_ups():
    """First-run questions and offers in front of the menu: consent form, consent panel, daily reward, review."""
    for _ in range(4):
        snap = wait(lambda s: any(find(s, n) for n in POP_UPS), 0.8)
        if snap is None:
            return
        name = next(n for n in POP_UPS if find(snap, n))
        click(name, timeout=1, note=f"answered {name}")
        time.sleep(0.5)

POP_UPS = ("btnConsent", "btnAgree", "btnFirstRunOk", "btnClaim", "btnCloseReward", "btnNoRate")

if wait(lambda s: s["screen"] >= 1 or find(s, "btnConsent"), 30) is None:
    print("  the game did not reach its menu")
    sys.exit(0)
window_origin()
tours = 0
while left() > 3:
    level = tours % 12
    pop_ups()
    if not wait(on(1), 5):
        back(1)
    pop_ups()
    click("btnPlay", then=on(2), note="Play")
    click(f"gridLevels{level}", then=on(3), note="a level")
    quiz(3, level, "Not the right club", ["pistaPlayer", "pistaTeamName"])
    back(2)
    click("btnNextPage", note="next page")
    time.sleep(0.8)
    back(1)
    click("btnRetroFootballPlay", then=on(4), note="Retro")
    click(f"gridLevels{level}", then=on(5), note="a retro level")
    quiz(5, level, "Not the right club either", ["pistaPlayer"])
    back(4)
    back(1)
    if click("btnOptions", note="options", timeout=1.5):
        time.sleep(1.0)
        click("btnCloseOptions", note="close options", timeout=3)
    tours += 1

def summary(items):
    seen = []
    for i in items:
        if i not in seen:
            seen.append(i)
    return ", ".join(seen) if seen else "none"
print(f"  {tours} tours through the screens; done: {summary(done)}")
print(f"  left out (not there): {summary(skipped)}")
PY

game_status=0; wait "$game_pid" || game_status=$?
wait "$bare_pid" || true
bare_pid=""
[ -n "$c_pid" ] && { wait "$c_pid" || true; }
[ "$game_status" -eq 0 ] || { echo "memory.sh: the game exited with code $game_status" >&2; tail -20 "$work/game.time" >&2; exit 1; }

peak() { sed -n 's/.*Maximum resident set size (kbytes): *\([0-9]*\).*/\1/p' "$1"; }
g=$(peak "$work/game.time"); b=$(peak "$work/bare.time")
[ -n "$g" ] && [ -n "$b" ] || { echo "memory.sh: no peak memory reported" >&2; cat "$work/game.time" "$work/bare.time" >&2; exit 1; }
c=""
[ -n "$bare_c" ] && c=$(peak "$work/bare-c.time")
goal=1.5
[ "$aot" = 1 ] && goal=1.2
kind=""
[ "$aot" = 1 ] && kind=" NativeAOT"
awk -v g="$g" -v b="$b" -v c="$c" -v goal="$goal" -v kind="$kind" 'BEGIN {
  printf "every window '"$window"'\n"
  printf "game, %d s of play:       peak %.1f MiB\n", '"$seconds"', g / 1024
  printf "bare Raylib window%s, %d s: peak %.1f MiB\n", kind, '"$seconds"', b / 1024
  if (c != "") printf "C floor (same libraylib.so), %d s: peak %.1f MiB\n", '"$seconds"', c / 1024
  r = g / b
  printf "memory ratio beside the bare window%s: %.2fx (%s the goal of %.1fx)\n", kind, r, (r <= goal ? "within" : "over"), goal
  if (c != "") printf "memory ratio beside the C floor: %.2fx\n", g / c
}'

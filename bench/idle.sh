#!/usr/bin/env bash
# CPU time of the game at rest beside that of a bare Raylib window, in one run: the game's
# process (all its threads, /proc/PID/stat) over SECONDS on each of the menu (with its pulse),
# the level page, a quiz (then with the pointer resting on a flag, its tooltip shown), a retro
# quiz, the options panel and the daily club's result view (its countdown redrawn once a second),
# each measured once the screen's opening is over and the pointer has left the window; the bare
# window (bench/BareWindow,
# drawing a cleared frame with a line of text at 60 frames a second) over as long, before and
# after the game. Prints each screen's cores, the bare window's and their ratio (goals: at most
# 1.5x on the level page and the quizzes, at most 3x on the menu).
#
#   bench/idle.sh [--seconds S] [--game DIR] [--window WxH]
#
#   --seconds S  length of each measurement (default 10)
#   --window WxH the size of both windows (default 540x960; 1600x900 measures the wide arrangement)
#   --game DIR   measure the game binary in DIR (such as artifacts/linux-x64 from
#                tools/publish.sh) instead of a fresh Release build of src/Quorvelix.Desktop
#
# The game is driven with xdotool through its --inspect file, as bench/memory.sh drives it.
# Needs python3, xdotool and Xvfb (or a DISPLAY).
set -euo pipefail
cd "$(dirname "$0")/.."

seconds=10
game_dir=""
window=540x960
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds="$2"; shift 2 ;;
    --game) game_dir="$2"; shift 2 ;;
    --window) window="$2"; shift 2 ;;
    -h|--help) sed -n '2,18p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "idle.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
case "$window" in [1-9]*x[1-9]*) ;; *) echo "idle.sh: --window needs WxH, such as 1600x900" >&2; exit 2 ;; esac
case "$seconds" in ''|*[!0-9]*|0) echo "idle.sh: --seconds needs a whole number, 1 or more" >&2; exit 2 ;; esac
for tool in python3 xdotool; do
  command -v "$tool" >/dev/null || { echo "idle.sh: needs $tool (apt-get install python3 xdotool)" >&2; exit 1; }
done

. "$(dirname "$0")/common.sh"
bench_start idle
build_programs
ensure_display
mkdir "$work/data"
echo "Measuring ${seconds} s on each screen at rest on DISPLAY=$DISPLAY..."

python3 - "$game_dir/Quorvelix" "$work/bare/BareWindow" "$work/data" "$seconds" "$window" <<'PY'
import json, os, subprocess, sys, time

game, bare, data, seconds, size = sys.argv[1], sys.argv[2], sys.argv[3], float(sys.argv[4]), sys.argv[5]
screen = subprocess.run(["xdotool", "getdisplaygeometry"], capture_output=True, text=True).stdout.split()
corner = (int(screen[0]) - 1, int(screen[1]) - 1) if len(screen) == 2 else (1279, 1023)
inspect = os.path.join(data, "inspect.json")
tick = os.sysconf("SC_CLK_TCK")

def cpu(pid):
    """User and system CPU seconds of the process so far, all threads."""
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / tick

def measure(pid):
    t0, c0 = time.monotonic(), cpu(pid)
    time.sleep(seconds)
    return (cpu(pid) - c0) / (time.monotonic() - t0)

def xdo(*args):
    subprocess.run(["xdotool", *map(str, args)], capture_output=True, timeout=20)

def bare_window():
    p = subprocess.Popen([bare, "--seconds", str(seconds + 3), "--window", size], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.5)
    cores = measure(p.pid)
    p.wait()
    return cores

def snapshot():
    try:
        with open(inspect, encoding="utf-8") as f:
            return json.load(f)
    except Exception:
        return None

def find(snap, name):
    for o in (snap or {}).get("objects", []):
        if o["name"] == name and o["visible"] and o["clickable"] and o["rect"][2] > 0:
            return o
    return None

def wait(pred, timeout=8.0):
    end = time.monotonic() + timeout
    while time.monotonic() < end:
        snap = snapshot()
        if snap and pred(snap):
            return snap
        time.sleep(0.1)
    return None

window = None
def origin():
    global window
    if window is None:
        ids = subprocess.run(["xdotool", "search", "--sync", "--onlyvisible", "--name", "^Quorvelix$"],
                             capture_output=True, text=True, timeout=20).stdout.split()
        geo = dict(l.split("=") for l in subprocess.run(["xdotool", "getwindowgeometry", "--shell", ids[0]],
                   capture_output=True, text=True).stdout.split() if "=" in l)
        window = (int(geo["X"]), int(geo["Y"]))
    return window

def click(name, then=None, timeout=8.0):
    snap = wait(lambda s: find(s, name) is not None, timeout)
    if snap is None:
        raise SystemExit(f"idle.sh: no {name} to click (screen {(snapshot() or {}).get('screen')})")
    x, y, w, h = find(snap, name)["rect"]
    x0, y0 = origin()
    xdo("mousemove", x0 + x + w // 2, y0 + y + h // 2, "sleep", "0.05", "mousedown", "1", "sleep", "0.08", "mouseup", "1")
    # The pointer leaves the window, so no button is hovered while the screen rests.
    xdo("sleep", "0.1", "mousemove", *corner)
    if then is not None and wait(then, timeout) is None:
        raise SystemExit(f"idle.sh: after {name}, the expected screen did not come (screen {(snapshot() or {}).get('screen')})")

def rest_on(path):
    """The pointer rests on a visible object (found by its path) until the next move."""
    snap = wait(lambda s: any(o["path"] == path and o["visible"] for o in s.get("objects", [])))
    if snap is None:
        raise SystemExit(f"idle.sh: no {path} to rest the pointer on")
    x, y, w, h = next(o for o in snap["objects"] if o["path"] == path)["rect"]
    x0, y0 = origin()
    xdo("mousemove", x0 + x + w // 2, y0 + y + h // 2)

on = lambda screen: (lambda s: s["screen"] == screen)

def back_to(screen):
    """The top bar's back button until that screen is open."""
    for _ in range(3):
        if wait(on(screen), 1.0):
            return
        here = snapshot()["screen"]
        click("btnBack", then=lambda s: s["screen"] != here)
    if not wait(on(screen), 2.0):
        raise SystemExit(f"idle.sh: back did not reach screen {screen}")

def pop_ups():
    """First-run questions and offers in front of the menu."""
    names = ("btnConsent", "btnAgree", "btnClaim", "btnCloseReward", "btnNoRate")
    for _ in range(5):
        snap = wait(lambda s: any(find(s, n) for n in names), 1.5)
        if snap is None:
            return
        click(next(n for n in names if find(snap, n)))
        time.sleep(0.5)

results = []
before = bare_window()
proc = subprocess.Popen([game, "--data-dir", data, "--window", size, "--seed", "1", "--inspect", inspect,
                         "--exit-after", "600"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
try:
    if wait(lambda s: s["screen"] >= 1 or find(s, "btnConsent"), 30) is None:
        raise SystemExit("idle.sh: the game did not reach its menu")
    pop_ups()
    wait(on(1))
    settle = 3.0
    time.sleep(settle)
    results.append(("menu (its Play button pulsing)", measure(proc.pid), 3.0))
    click("btnPlay", then=on(2)); time.sleep(settle)
    results.append(("level page 1", measure(proc.pid), 1.5))
    click("gridLevels0", then=on(3)); time.sleep(settle + 2)
    results.append(("quiz, level 1", measure(proc.pid), 1.5))
    # The pointer on the centre-forward's flag: its country's tooltip shown.
    rest_on("Canvas/equipo/DCC/pais_jugador"); time.sleep(1)
    results.append(("quiz, a flag's tooltip", measure(proc.pid), 1.5))
    xdo("mousemove", *corner)
    back_to(1)
    click("btnRetroFootballPlay", then=on(4)); time.sleep(1.5)
    click("gridLevels0", then=on(5)); time.sleep(settle + 2)
    results.append(("retro quiz, level 1", measure(proc.pid), 1.5))
    back_to(1)
    click("btnOptions", then=lambda s: find(s, "btnCloseOptions") is not None); time.sleep(settle)
    results.append(("options", measure(proc.pid), 1.5))
    # The day's club given up after six wrong answers: its result view, the countdown ticking.
    click("btnCloseOptions", then=lambda s: find(s, "btnDaily") is not None); time.sleep(1.0)
    click("btnDaily", then=lambda s: s["screen"] in (3, 5)); time.sleep(2.0)
    shown = lambda name: (lambda s: any(o["name"] == name and o["visible"] and o["rect"][2] > 0 for o in s.get("objects", [])))
    for i in range(1, 7):
        xdo("type", "--delay", "30", f"zzzz{i}")
        xdo("key", "Return")
        time.sleep(1.8)
        xdo("key", *(["BackSpace"] * 5))
    if wait(shown("txtCountdown"), 8) is None:
        raise SystemExit("idle.sh: the daily club's result view did not come")
    time.sleep(settle)
    results.append(("daily result (its countdown)", measure(proc.pid), 1.5))
finally:
    proc.terminate()
    proc.wait()
after = bare_window()
base = (before + after) / 2
print(f"both windows {size}")
print(f"bare Raylib window: {before:.3f} cores before the game, {after:.3f} after (mean {base:.3f})")
print(f"{'screen at rest':32} {'cores':>7} {'CPU s':>7} {'ratio':>7}")
for name, cores, goal in results:
    r = cores / base
    print(f"{name:32} {cores:7.3f} {cores * seconds:7.2f} {r:6.2f}x  ({'within' if r <= goal else 'over'} the goal of {goal}x)")
PY

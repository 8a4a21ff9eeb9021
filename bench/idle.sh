#!/usr/bin/env bash
# CPU time of the game at rest beside that of a bare Raylib window, in one run: the game's
# process (all its threads, /proc/PID/stat) over SECONDS on each of the menu (with its pulse),
# the level page, a quiz (then with the pointer resting on a flag, its tooltip shown), a retro
# quiz, the options panel and the daily club's result view (its countdown redrawn once a second),
# each measured once the screen's opening is over and the pointer has left the window, and on the
# quiz while 25 characters a second are typed into its answer field (a name typed, then rubbed
# out, over and over); the floors drawing a cleared frame with a line of text at 60 frames a
# second over as long, before and after the game: the bare window (bench/BareWindow) published
# NativeAOT and the same window in C against the same libraylib.so (bench/CWindow, left out where
# there is no C compiler). Prints each case's cores, the floors' and the ratios (goals beside the
# bare window: at most 1.0x on the menu, 1.5x on the other screens and while typing).
#
#   bench/idle.sh [--seconds S] [--game DIR] [--aot] [--window WxH]
#
#   --seconds S  length of each measurement (default 10)
#   --window WxH the size of both windows (default 540x960; 1600x900 measures the wide arrangement)
#   --game DIR   measure the game binary in DIR (such as artifacts/linux-x64 from
#                tools/publish.sh) instead of a fresh Release build of src/Quorvelix.Desktop
#   --aot        the game's NativeAOT build (published here, or the one in --game DIR)
#
# The game is driven with xdotool through its --inspect file, as bench/memory.sh drives it.
# Needs python3, xdotool and Xvfb (or a DISPLAY).
set -euo pipefail
cd "$(dirname "$0")/.."

seconds=10
game_dir=""
window=540x960
aot=0
native_floors=1
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds="$2"; shift 2 ;;
    --game) game_dir="$2"; shift 2 ;;
    --window) window="$2"; shift 2 ;;
    --aot) aot=1; shift ;;
    -h|--help) sed -n '2,22p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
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

python3 - "$game_dir/Quorvelix" "$bare" "$work/data" "$seconds" "$window" "$bare_c" <<'PY'
import json, os, subprocess, sys, threading, time

game, bare, data, seconds, size, bare_c = sys.argv[1], sys.argv[2], sys.argv[3], float(sys.argv[4]), sys.argv[5], sys.argv[6]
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

def floor(program):
    p = subprocess.Popen([program, "--seconds", str(seconds + 3), "--window", size], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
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

def find(snap, name, clickable=True):
    for o in (snap or {}).get("objects", []):
        if o["name"] == name and o["visible"] and (o["clickable"] or not clickable) and o["rect"][2] > 0:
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

def click(name, then=None, timeout=8.0, clickable=True):
    snap = wait(lambda s: find(s, name, clickable) is not None, timeout)
    if snap is None:
        raise SystemExit(f"idle.sh: no {name} to click (screen {(snapshot() or {}).get('screen')})")
    x, y, w, h = find(snap, name, clickable)["rect"]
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
    names = ("btnConsent", "btnAgree", "btnFirstRunOk", "btnClaim", "btnCloseReward", "btnNoRate")
    for _ in range(5):
        snap = wait(lambda s: any(find(s, n) for n in names), 1.5)
        if snap is None:
            return
        click(next(n for n in names if find(snap, n)))
        time.sleep(0.5)

def type_for(seconds):
    """25 characters a second into the focused field: a name typed, then rubbed out, until the time is up."""
    end = time.monotonic() + seconds
    name = "Athletic Club"
    while time.monotonic() < end:
        xdo("type", "--delay", "40", name)
        xdo("key", "--delay", "40", *(["BackSpace"] * len(name)))

def typing(pid):
    """The CPU while typing into the answer field: the window given the keyboard, the pointer off it."""
    click("validation", clickable=False)
    ids = subprocess.run(["xdotool", "search", "--onlyvisible", "--name", "^Quorvelix$"], capture_output=True, text=True).stdout.split()
    xdo("windowfocus", "--sync", ids[0])
    time.sleep(1.0)
    typist = threading.Thread(target=type_for, args=(seconds + 1,))
    typist.start()
    time.sleep(0.5)
    cores = measure(pid)
    typist.join()
    return cores

floors = [("bare window NativeAOT", bare)] + ([("C floor", bare_c)] if bare_c else [])
results = []
before = [floor(p) for _, p in floors]
proc = subprocess.Popen([game, "--data-dir", data, "--window", size, "--seed", "1", "--inspect", inspect,
                         "--exit-after", "600"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
try:
    if wait(lambda s: s["screen"] >= 1 or find(s, "btnConsent"), 30) is None:
        raise SystemExit("idle.sh: the game did not reach its menu")
    pop_ups()
    wait(on(1))
    settle = 3.0
    time.sleep(settle)
    results.append(("menu (its Play button pulsing)", measure(proc.pid), 1.0))
    click("btnPlay", then=on(2)); time.sleep(settle)
    results.append(("level page 1", measure(proc.pid), 1.5))
    click("gridLevels0", then=on(3)); time.sleep(settle + 2)
    results.append(("quiz, level 1", measure(proc.pid), 1.5))
    # The pointer on the centre-forward's flag: its country's tooltip shown.
    rest_on("Canvas/equipo/DCC/pais_jugador"); time.sleep(1)
    results.append(("quiz, a flag's tooltip", measure(proc.pid), 1.5))
    xdo("mousemove", *corner)
    results.append(("quiz, typing 25 characters a second", typing(proc.pid), 1.5))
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
after = [floor(p) for _, p in floors]
bases = [(b + a) / 2 for b, a in zip(before, after)]
print(f"every window {size}, {seconds:g} s a case")
for (name, _), b, a, m in zip(floors, before, after, bases):
    print(f"{name + ' at 60 fps:':32} {b:.3f} cores before the game, {a:.3f} after (mean {m:.3f})")
heads = "".join(f" {'/ ' + n.split()[0] + (' AOT' if 'NativeAOT' in n else ''):>9}" for n, _ in floors)
print(f"{'case':38} {'cores':>7} {'CPU s':>7}{heads}")
for name, cores, goal in results:
    ratios = "".join(f" {cores / m:8.2f}x" for m in bases)
    r = cores / bases[0]
    print(f"{name:38} {cores:7.3f} {cores * seconds:7.2f}{ratios}  ({'within' if r <= goal else 'over'} the goal of {goal}x)")
PY

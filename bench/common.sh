# Shared by the bench scripts (sourced, not run): a scratch folder and its cleanup, the two
# programs they compare and a display. Expects $game_dir (empty for a fresh build), $aot (1 for
# the native start: the game as NativeAOT) and $native_floors (1: the floors are native even when
# the game is not, as bench/idle.sh measures). With either, the game is compared with two floors:
# the bare window published NativeAOT ($bare) and the same window in C against the same
# libraylib.so ($bare_c, empty where the machine has no C compiler).

# bench_start NAME: $script (for messages), $work (a temporary folder) and a cleanup at exit that
# stops the private Xvfb ($xvfb_pid) and a bare window left running ($bare_pid) and removes $work.
bench_start() {
  script="$1.sh"
  work=$(mktemp -d -t "quorvelix-$1-XXXXXX")
  xvfb_pid=""
  bare_pid=""
  trap bench_cleanup EXIT
}

bench_cleanup() {
  [ -n "$bare_pid" ] && kill "$bare_pid" 2>/dev/null
  [ -n "${c_pid:-}" ] && kill "$c_pid" 2>/dev/null
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$work"
}

build_programs() {
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
  if [ -n "$game_dir" ]; then
    echo "Measuring the game in $game_dir."
  elif [ "${aot:-0}" = 1 ]; then
    echo "Publishing the game as NativeAOT (linux-x64)..."
    dotnet publish src/Quorvelix.Desktop/Quorvelix.Desktop.csproj -c Release -r linux-x64 -p:PublishAot=true \
      --artifacts-path "$work/.build" -o "$work/game" -nologo -v quiet >"$work/build.log" 2>&1 \
      || { cat "$work/build.log"; exit 1; }
    game_dir="$work/game"
  else
    echo "Building the game (Release)..."
    dotnet build src/Quorvelix.Desktop -c Release -nologo -v quiet -o "$work/game" >"$work/build.log" 2>&1 \
      || { cat "$work/build.log"; exit 1; }
    game_dir="$work/game"
  fi
  bare="$work/bare/BareWindow"
  bare_c=""
  if [ "${aot:-0}" = 1 ] || [ "${native_floors:-0}" = 1 ]; then
    # Compiled the same way as the game's native build.
    echo "Publishing the bare window (NativeAOT, linux-x64)..."
    dotnet publish bench/BareWindow/BareWindow.csproj -c Release -r linux-x64 -p:PublishAot=true \
      --artifacts-path "$work/.build" -o "$work/bare" -nologo -v quiet >"$work/build-bare.log" 2>&1 \
      || { cat "$work/build-bare.log"; exit 1; }
    build_c_floor
  else
    echo "Building the bare window (Release)..."
    dotnet build bench/BareWindow -c Release -nologo -v quiet -o "$work/bare" >"$work/build-bare.log" 2>&1 \
      || { cat "$work/build-bare.log"; exit 1; }
  fi
  [ -x "$game_dir/Quorvelix" ] || { echo "$script: no game binary at $game_dir/Quorvelix" >&2; exit 1; }
}

# The C floor: bench/CWindow/bare_window.c against the libraylib.so published beside the bare
# window (linked by its own name, found beside the program), or a line saying why it is left out.
build_c_floor() {
  if ! command -v cc >/dev/null; then
    echo "The C floor is left out: no C compiler (cc) on this machine (apt-get install gcc)."
    return
  fi
  mkdir -p "$work/bare-c"
  cp "$work/bare/libraylib.so" "$work/bare-c/"
  local soname
  soname=$(objdump -p "$work/bare-c/libraylib.so" 2>/dev/null | awk '$1 == "SONAME" { print $2 }')
  [ -n "$soname" ] && [ "$soname" != libraylib.so ] && ln -sf libraylib.so "$work/bare-c/$soname"
  echo "Building the C floor (cc, against the same libraylib.so)..."
  cc -O2 -std=c11 -o "$work/bare-c/bare-window-c" bench/CWindow/bare_window.c -L"$work/bare-c" -l:libraylib.so \
    -Wl,-rpath,'$ORIGIN' >"$work/build-c.log" 2>&1 \
    || { echo "The C floor is left out: it did not build:"; cat "$work/build-c.log"; return; }
  bare_c="$work/bare-c/bare-window-c"
}

# The current DISPLAY, or a private Xvfb when there is none.
ensure_display() {
  [ -n "${DISPLAY:-}" ] && return
  command -v Xvfb >/dev/null || { echo "$script: no DISPLAY and no Xvfb (apt-get install xvfb)" >&2; exit 1; }
  local display n
  for _ in $(seq 1 50); do
    n=$(( 70 + RANDOM % 20 ))
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || break
  done
  display=":$n"
  Xvfb "$display" -screen 0 1920x1200x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$display"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
}

# Shared by the bench scripts (sourced, not run): a scratch folder and its cleanup, the two
# programs they compare and a display. Expects $game_dir (empty for a fresh build) and $aot (1 for
# the native start: the game as NativeAOT beside the bare window published self-contained, JIT).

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
  if [ "${aot:-0}" = 1 ]; then
    # The ordinary way to ship a .NET program: self-contained, compiled just in time.
    echo "Publishing the bare window (self-contained, JIT, linux-x64)..."
    dotnet publish bench/BareWindow/BareWindow.csproj -c Release -r linux-x64 --self-contained \
      --artifacts-path "$work/.build" -o "$work/bare" -nologo -v quiet >"$work/build-bare.log" 2>&1 \
      || { cat "$work/build-bare.log"; exit 1; }
  else
    echo "Building the bare window (Release)..."
    dotnet build bench/BareWindow -c Release -nologo -v quiet -o "$work/bare" >"$work/build-bare.log" 2>&1 \
      || { cat "$work/build-bare.log"; exit 1; }
  fi
  [ -x "$game_dir/Quorvelix" ] || { echo "$script: no game binary at $game_dir/Quorvelix" >&2; exit 1; }
}

# The current DISPLAY, or a private Xvfb when there is none.
ensure_display() {
  [ -n "${DISPLAY:-}" ] && return
  command -v Xvfb >/dev/null || { echo "$script: no DISPLAY and no Xvfb (apt-get install xvfb)" >&2; exit 1; }
  local display=":$(( 70 + RANDOM % 20 ))"
  Xvfb "$display" -screen 0 1920x1200x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$display"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
}

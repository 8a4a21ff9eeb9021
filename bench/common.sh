# Shared by bench/startup.sh and bench/memory.sh (sourced, not run): builds the two programs they
# compare and gives them a display. Expects $work (a temporary folder), $game_dir (empty for a
# fresh build), $aot (1 for the native start: the game as NativeAOT beside the bare window
# published self-contained, JIT) and $script (the caller's name, for messages); sets $game_dir and
# $xvfb_pid (for the caller's cleanup).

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
  Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$display"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
}

# Sourced by the packaging scripts: start_virtual_display starts Xvfb on a free display from :50 to
# :99, chosen at random, and sets display and xvfb_pid; a number another display takes at the same
# moment is given up for the next one. The server is never reset: a reset when the last client leaves
# (the game's own probe of the display, say) refuses the connection that comes next.
start_virtual_display() {
  local log=$1 n
  display= xvfb_pid=
  for _ in $(seq 30); do
    n=$(shuf -i 50-99 -n 1)
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -noreset >>"$log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 100); do
      kill -0 "$xvfb_pid" 2>/dev/null || break
      if [ -e "/tmp/.X11-unix/X$n" ]; then display=:$n; return 0; fi
      sleep 0.1
    done
    kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null
    xvfb_pid=
  done
  echo "no virtual display could be started (see $log)" >&2
  return 1
}

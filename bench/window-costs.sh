#!/usr/bin/env bash
# Measures what the game's window costs beside a bare window of the same library, under a virtual
# display: start-up, processor time and memory, idle menu and board, clicked moves, a hosted battle.
# Builds the native (ahead-of-time) and JIT programs and the bare window, then runs them in turn.
# Options go to the measuring program: --runs N (5), --only menu,board,moves,battle.
# JIT_CONFIGURATION picks the JIT build (Debug, as the README's play command runs it).
# NATIVE_PROGRAM measures that native program instead of building one: /usr/games/zummit, say, as
# the package installs it.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${WINDOW_COSTS_OUT:-/tmp/zummit-window-costs}
jit_config=${JIT_CONFIGURATION:-Debug}
export ZUMMIT_BROADCAST=127.255.255.255

echo "building into $out ..." >&2
native=${NATIVE_PROGRAM:-}
if [ -z "$native" ]; then
  dotnet publish src/Zummit.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$out/native" >/dev/null
  native=$out/native/zummit
fi
dotnet publish bench/BareWindow -c Release -r linux-x64 -p:PublishAot=true -o "$out/bare" >/dev/null
dotnet build src/Zummit.Desktop -c "$jit_config" -o "$out/jit" >/dev/null
dotnet build bench/BareWindow -c Release -o "$out/bare-jit" >/dev/null
dotnet build bench/WindowCosts -c Release -o "$out/probe" >/dev/null

# A display of our own, so that nothing else draws on it while we measure.
display=140
while [ -e "/tmp/.X${display}-lock" ] || [ -e "/tmp/.X11-unix/X${display}" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display}" ] && break; sleep 0.1; done

dotnet "$out/probe/window-costs.dll" --display ":$display" \
  --native "$native" --jit "$out/jit/zummit.dll" \
  --bare "$out/bare/bare-window" --bare-jit "$out/bare-jit/bare-window.dll" "$@"

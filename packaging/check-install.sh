#!/usr/bin/env bash
# Installs the package as a player does and checks it, as root, on a machine without it:
#   packaging/check-install.sh zummit_VERSION_ARCH.deb [MENU_PNG]
# apt installs it with what it depends on; the installed zummit prints its version and plays a
# headless single game from a player's PATH; the desktop entry's command opens the window under a
# virtual display, grouped by its class, and shows the menu (MENU_PNG keeps that picture);
# removing the package leaves none of its files, while the player's data folder stays.
set -euo pipefail
deb=$(readlink -f "$1")
keep_shot=${2:-}
work=$(mktemp -d)
xvfb_pid= game_pid=
# What dpkg holds of the package: "installed", "config-files" after a removal, "not-installed" or nothing.
state() { dpkg-query -W -f='${db:Status-Status}' zummit 2>/dev/null || true; }
# A process killed here ends with a failing status: under set -e that would end the clean-up before
# the package is purged, and the next check would find it installed.
cleanup() {
  if [ -n "$game_pid" ]; then kill "$game_pid" 2>/dev/null || true; wait "$game_pid" 2>/dev/null || true; fi
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  case "$(state)" in ''|not-installed) ;; *) dpkg --purge zummit >/dev/null 2>&1 || true ;; esac
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "[install check] FAILED: $*" >&2; exit 1; }
. "$(dirname "$0")/virtual-display.sh"
step() { printf '[install check] %s\n' "$*"; }
[ "$(id -u)" -eq 0 ] || fail "installing a package needs root"
case "$(state)" in ''|not-installed) ;; *) fail "zummit is installed already; the check needs a machine without it" ;; esac

version=$(dpkg-deb -f "$deb" Version)
step "apt-get install $deb"
DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "$deb" >"$work/apt.log" 2>&1 \
  || { cat "$work/apt.log"; fail "apt-get could not install the package"; }
dpkg-query -L zummit >"$work/files"

# A player's PATH (Debian's /etc/profile) has /usr/games; root's has not.
player_path=/usr/local/bin:/usr/bin:/bin:/usr/local/games:/usr/games
export ZUMMIT_BROADCAST=${ZUMMIT_BROADCAST:-127.255.255.255}
home=$work/home
mkdir -p "$home"
as_player() { env -i PATH="$player_path" HOME="$home" XDG_DATA_HOME="$home/.local/share" ZUMMIT_BROADCAST="$ZUMMIT_BROADCAST" "$@"; }

said=$(as_player zummit --version)
[ "$said" = "$version" ] || fail "zummit --version says \"$said\", the package is $version"
step "zummit --version: $said"

as_player timeout 120 zummit --headless --autoplay --single --frames 240 >"$work/single.log" 2>&1 \
  || { cat "$work/single.log"; fail "the headless single game did not end well"; }
moves=$(grep -c '^\[zummit\] move score=' "$work/single.log" || true)
[ "$moves" -gt 0 ] || { cat "$work/single.log"; fail "the headless single game made no move"; }
step "headless single game from the PATH: $moves moves"

entry=/usr/share/applications/zummit.desktop
# The command as a launcher runs it: the Exec line without its field codes.
command=$(sed -n 's/^Exec=//p' "$entry" | sed 's/ *%[fFuUdDnNickvm]//g')
class=$(sed -n 's/^StartupWMClass=//p' "$entry")
start_virtual_display "$work/xvfb.log"
as_player DISPLAY="$display" sh -c "exec $command" >"$work/window.log" 2>&1 &
game_pid=$!
step "started the desktop entry's \"$command\" on $display"

# The window that has the entry's class is the launcher's; it shows the menu once its buttons are drawn:
# Single Game red, Host a Battle blue, Join a Battle green (at the default window size). A new player's
# first start shows How to Play over it first (its Hint picture blue, its Back button slate): Escape
# closes that page, once, and the menu is looked for again.
window=
shot=$work/menu.png
colour_at() { convert "$shot" -format "%[fx:int(255*p{$1,$2}.r+0.5)] %[fx:int(255*p{$1,$2}.g+0.5)] %[fx:int(255*p{$1,$2}.b+0.5)]" info:; echo; }
menu=
rules_page=
for _ in $(seq 120); do
  kill -0 "$game_pid" 2>/dev/null || { cat "$work/window.log"; fail "the game ended before it showed the menu"; }
  [ -n "$window" ] || window=$(DISPLAY=$display xdotool search --class "^$class\$" 2>/dev/null | head -1) || true
  if [ -n "$window" ] && [ -z "$rules_page" ] && DISPLAY=$display import -window "$window" "$shot" 2>/dev/null; then
    read -r r1 g1 b1 < <(colour_at 70 485)
    read -r r2 g2 b2 < <(colour_at 270 673)
    if [ $((b1 - r1)) -gt 100 ] && [ $((b1 - g1)) -gt 50 ] \
      && [ "$r2" -gt 90 ] && [ "$r2" -lt 140 ] && [ $((b2 - r2)) -gt 15 ] && [ $((b2 - r2)) -lt 60 ]; then
      rules_page=yes
      cp "$shot" "$work/how-to-play.png"
      step "a new player's first start shows How to Play; Escape closes it"
      DISPLAY=$display xdotool windowfocus "$window" keydown Escape sleep 0.2 keyup Escape
      sleep 0.5
    fi
  fi
  if [ -n "$window" ] && DISPLAY=$display import -window "$window" "$shot" 2>/dev/null; then
    read -r r1 g1 b1 < <(colour_at 270 232)
    read -r r2 g2 b2 < <(colour_at 270 306)
    read -r r3 g3 b3 < <(colour_at 270 382)
    if [ $((r1 - g1)) -gt 80 ] && [ $((r1 - b1)) -gt 80 ] \
      && [ $((b2 - r2)) -gt 80 ] && [ $((b2 - g2)) -gt 30 ] \
      && [ $((g3 - r3)) -gt 80 ] && [ $((g3 - b3)) -gt 20 ]; then menu=yes; break; fi
  fi
  sleep 0.5
done
[ -n "$window" ] || fail "no window of class $class appeared"
[ -n "$menu" ] || fail "the window of class $class does not show the menu (see $shot)"
[ -z "$keep_shot" ] || cp "$shot" "$keep_shot"
step "window of class $class shows the menu${keep_shot:+ ($keep_shot)}"
kill -TERM "$game_pid"
wait "$game_pid" 2>/dev/null || true
game_pid=
kill "$xvfb_pid"; wait "$xvfb_pid" 2>/dev/null || true; xvfb_pid=
data=$home/.local/share/zummit
[ -f "$data/settings.json" ] || fail "the game kept no settings in $data"

dpkg -r zummit >/dev/null
left=()
while read -r path; do
  case "$path" in /usr/*) ;; *) continue ;; esac
  # Folders other packages share stay; anything the package alone brought must go.
  if [ -L "$path" ] || [ -f "$path" ]; then left+=("$path")
  elif [ -d "$path" ] && ! dpkg-query -S "$path" >/dev/null 2>&1; then left+=("$path")
  fi
done <"$work/files"
[ ${#left[@]} -eq 0 ] || fail "dpkg -r left ${left[*]}"
dpkg --purge zummit >/dev/null
[ -f "$data/settings.json" ] || fail "removing the package took the player's data"
step "dpkg -r left nothing of the package under /usr; the player's data folder stays"

# The test LAN's case of five players on three home networks (sourced by test-lan.sh, which has
# the helpers it uses). The public network is a vde2 hub: each router's public side goes through a
# wire filter that holds what the router sends 80 ms +/- 20 ms and loses 2 % of it (this kernel has
# no netem), so a datagram between two homes takes one such hop each way. The meeting point (.5)
# and the relay (.6, when coturn is installed) sit on the hub without faults. h1 hosts at home
# behind the first router with h2 beside it; h3 and h4 share the second home, h5 has the third.
# Every joiner joins by the host's code; each one's path and its time from the code given to
# "round 1 started" are recorded, and all five must agree on 3 rounds.

# Waits (checking five times a second) until each FILE has a line matching PATTERN; prints, one a
# line in the order given, the time each was first seen. Fails at DEADLINE with those not seen.
wait_lines() { # DEADLINE PATTERN FILES...
  local deadline=$1 pattern=$2 f; shift 2
  local -A seen=()
  while [ "${#seen[@]}" -lt "$#" ]; do
    for f in "$@"; do
      [ -n "${seen[$f]:-}" ] && continue
      grep -qE "$pattern" "$f" 2>/dev/null && seen[$f]=$(now_tenths)
    done
    [ "${#seen[@]}" -eq "$#" ] && break
    [ "$(date +%s)" -ge "$deadline" ] && return 1
    sleep 0.2
  done
  for f in "$@"; do echo "${seen[$f]}"; done
}

# The path a joiner's log says it took to the host, and how long after the meeting point was
# asked the punch got through: "direct to ADDRESS (which), reached in N ms" or "relayed, ...".
path_of() { # LOG
  local line after
  line=$(grep -E "Reached the host of [A-Z0-9-]+ (directly at [0-9.]+:[0-9]+ \([^)]*\)|through the relay \(it is seen there at [0-9.]+:[0-9]+\)) after [0-9]+ ms" "$1" | head -n 1)
  [ -n "$line" ] || return 1
  after=$(grep -oE "after [0-9]+ ms" <<<"$line" | awk '{ print $2 }')
  case $line in
    *"directly at "*) line=$(grep -oE "directly at [0-9.]+:[0-9]+ \([^)]*\)" <<<"$line"); echo "direct to ${line#directly at }, reached in $after ms" ;;
    *) echo "relayed, reached in $after ms" ;;
  esac
}

run_homes() { # NAME
  local case=$1 dir="$WORK/$1" deadline=$(( $(date +%s) + CASE_SECONDS ))
  local ns="$TAG-$case" verdict=FAIL held="" hosts=() logs=() joiners=() pub code t0 i r path shown
  local -a home=() times=()
  mkdir -p "$dir/vde"
  [ "$HAVE_VDE" = yes ] || { verdict=SKIP; held="vde2 (vde_switch, wirefilter) is not installed, so no delay: this kernel has no netem"; finish; exit 0; }

  pub=$(pick_subnet) || fail "no free /24"
  for r in 1 2 3; do home[r]=$(pick_subnet) || fail "no free home /24"; done
  new_ns "$ns-pub" && ip netns exec "$ns-pub" vde_switch -x -s "$dir/vde/hub" -d -p "$dir/vde/hub.pid" || fail "no public hub"
  new_ns "$ns-mp" && guard_host "$ns-mp" && link_vde "$ns-mp" eth0 "$ns-pub" "$pub.5" 5 "$dir" || fail "no meeting point host"
  hosts=("$ns-mp")
  for r in 1 2 3; do
    make_bridge "$ns-home$r" "${home[r]}" && new_ns "$ns-r$r" && guard_host "$ns-r$r" \
      && link_vde "$ns-r$r" eth0 "$ns-pub" "$pub.1$r" "1$r" "$dir" -d LR80+20 -l LR2 \
      && route_home "$ns-r$r" "$ns-home$r" "${home[r]}" masquerade || fail "no router $r"
    hosts+=("$ns-r$r")
  done
  # Home network of each player: h1 and h2 at the first, h3 and h4 at the second, h5 at the third.
  local -a at=(0 1 1 2 2 3)
  for i in 1 2 3 4 5; do
    r=${at[i]}
    home_host "$ns-h$i" "$ns-home$r" "${home[r]}.1$i" "${home[r]}" || fail "no home host h$i"
    hosts+=("$ns-h$i"); logs+=("$dir/h$i.log")
  done
  joiners=("$dir/h2.log" "$dir/h3.log" "$dir/h4.log" "$dir/h5.log")

  local meeting="$pub.5:$MEETING_PORT" mp_relay=() relay="no relay (coturn is not installed)"
  if command -v turnserver >/dev/null; then
    new_ns "$ns-turn" && guard_host "$ns-turn" && link_vde "$ns-turn" eth0 "$ns-pub" "$pub.6" 6 "$dir" || fail "no relay host"
    hosts+=("$ns-turn")
    start_relay "$dir" "$ns-turn" "$pub.6" "$pub.12" || fail "the relay did not start; "
    mp_relay=(--relay "$pub.6:$TURN_PORT" --relay-secret-file "$dir/relay.secret")
    relay="the relay at $pub.6 ready"
  fi

  ip netns exec "$ns-mp" dotnet "$GAME" --meeting-point --port "$MEETING_PORT" "${mp_relay[@]}" >"$dir/mp.log" 2>&1 &
  echo $! >"$dir/mp.pid"
  wait_line "$deadline" "meeting point listening" "$dir/mp.log" >/dev/null || fail "the meeting point did not start; "
  start_game "$dir" "$ns-h1" h1 --host 5 --meeting "$meeting"
  wait_line "$deadline" "gave this battle the code" "$dir/h1.log" >/dev/null || fail "the host got no code; "
  code=$(code_of "$dir/h1.log")

  t0=$(now_tenths)
  for i in 2 3 4 5; do start_game "$dir" "$ns-h$i" "h$i" --join "$code" --meeting "$meeting"; done
  mapfile -t times < <(wait_lines "$deadline" '^\[zummit\] round 1 started$' "${joiners[@]}")
  [ "${#times[@]}" -eq 4 ] || fail "code $code: not every joiner started round 1 ($(for i in 2 3 4 5; do path_of "$dir/h$i.log" >/dev/null || printf 'h%s has no path; ' "$i"; done)); "
  held="code $code, $relay; "
  for i in 2 3 4 5; do
    path=$(path_of "$dir/h$i.log") || fail "h$i started without a path in its log; "
    held="${held}h$i (home ${at[i]}): $path, round 1 $(seconds_between "$t0" "${times[i - 2]}") s after the code; "
    shown="h$i reaches this battle directly"; [ "$path" = "${path#direct}" ] && shown="h$i reaches this battle through the relay"
    grep -q "$shown" "$dir/h1.log" || fail "the host's lobby did not show h$i as it came (${shown#h$i }); "
  done
  held="${held}the host's lobby showed each as it came ($(grep -oE "h[2-5] reaches this battle [^.]*" "$dir/h1.log" | sed 's/ reaches this battle /: /' | paste -sd ';' | sed 's/;/; /g'))"
  local trips; trips=$(grep -oE "h[2-5]'s round trip to this battle: [0-9]+ ms" "$dir/h1.log" | sed "s/'s round trip to this battle: / /" | paste -sd ',' | sed 's/,/, /g')
  held="${held}${trips:+, round trips measured in the lobby: $trips}; "
  grep -q "^\[zummit\] round 1 started$" "$dir/h1.log" || fail "the host did not start round 1; "
  wait_for "$deadline" agreed 1 "$ROUNDS" 1 "${logs[@]}" || fail "$(agreement 1 "$ROUNDS" 1 "${logs[@]}")"
  held="${held}$ROUNDS rounds agreed by all five; "

  local limited
  limited=$(limited_total "${hosts[@]}")
  [ "$limited" -eq 0 ] || fail "$limited datagrams to 240.0.0.0/4; "
  held="${held}0 to 240.0.0.0/4"
  verdict=PASS
  finish
}

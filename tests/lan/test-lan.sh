#!/usr/bin/env bash
# The test LAN: battles of headless, self-playing copies of the game on small networks of network
# namespaces this script builds itself, with the game's default discovery (no --broadcast, no
# ZUMMIT_BROADCAST), under loss, delay, a partition, two networks, a network that comes up while
# the host waits, a host that dies, and a host behind a home router that opens its port itself.
#
# Each case gets a private /24 chosen at random that clashes with none of this machine's routes or
# addresses, a bridge in a namespace of its own and one namespace per host, joined by veth links
# (or, for the delay case, by taps, switches and wire filters of vde2). Nothing is made in this
# machine's own network namespace, and no link leads out of the case's namespaces. In every host
# an nftables rule drops and counts whatever is sent to the reserved block 240.0.0.0/4, the
# all-hosts broadcast address among them; a count above zero fails the case. Every namespace, link and process made here is removed on the way out, also when a
# step fails or the script is interrupted. The cases run side by side, each bounded in time.
#
# Run it as root from the repository: tests/lan/test-lan.sh   (ZUMMIT_LAN_CASES="default loss"
# runs some of the cases only). Exit status 0 when every case held, 1 otherwise.
set -uo pipefail

cd "$(dirname "$0")/../.."
readonly ROUNDS=3
readonly CASE_SECONDS=240          # longest a case may take before it fails
readonly GAME_PORT=28998 DISCOVERY_PORT=28999
readonly MEETING_PORT=28997
readonly TURN_PORT=3478 TURN_PORTS=49152-49407
readonly ALL_CASES="default loss delay partition twonets netchange hostkilled online meetingdown badcode relayed relaymangle homes"
readonly LINK_CASES="ipv6only addrchange natflush"
readonly ROUTER_CASES="miniupnpd miniupnpdupnp"
CASES=${ZUMMIT_LAN_CASES:-$ALL_CASES $LINK_CASES $ROUTER_CASES}

if [ "$(id -u)" -ne 0 ]; then
  echo "test LAN: skipped, it needs root to make network namespaces"
  exit 0
fi
for tool in ip nft dotnet awk; do
  command -v "$tool" >/dev/null || { echo "test LAN: $tool is missing"; exit 1; }
done
HAVE_VDE=yes
command -v vde_switch >/dev/null && command -v wirefilter >/dev/null || HAVE_VDE=no

started=$(date +%s)
WORK=$(mktemp -d /tmp/zummit-lan.XXXXXX)
TAG="zl$$"                         # every namespace made here starts with this
: >"$WORK/namespaces"

cleanup() {
  trap - EXIT INT TERM
  # The case runners first, so none starts anything new.
  for pid in $(cat "$WORK"/runner-*.pid 2>/dev/null); do kill "$pid" 2>/dev/null; done
  local ns pids
  # Every process left in our namespaces is one this script started (games, switches, filters).
  for ns in $(cat "$WORK/namespaces"); do
    pids=$(ip netns pids "$ns" 2>/dev/null)
    [ -n "$pids" ] && kill $pids 2>/dev/null
  done
  sleep 1
  for ns in $(cat "$WORK/namespaces"); do
    pids=$(ip netns pids "$ns" 2>/dev/null)
    [ -n "$pids" ] && kill -9 $pids 2>/dev/null
  done
  for ns in $(cat "$WORK/namespaces"); do ip netns del "$ns" 2>/dev/null; done
  [ -n "${KEEP_LOGS:-}" ] && echo "test LAN: logs kept in $WORK" || rm -rf "$WORK"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

# ---- addresses ---------------------------------------------------------------------------------

to_int() { local IFS=.; set -- $1; echo $(( ($1 << 24) | ($2 << 16) | ($3 << 8) | $4 )); }

# Whether 10.A.B.0/24 overlaps any prefix this machine has in its routes (every table) or its
# addresses, or one taken by an earlier case.
subnet_clashes() {
  local net; net=$(to_int "$1.0")
  local prefix address length mask
  for prefix in $( { ip -4 -o route show table all; ip -4 -o addr show; cat "$WORK/subnets" 2>/dev/null; } \
      | grep -oE '([0-9]{1,3}\.){3}[0-9]{1,3}(/[0-9]{1,2})?' | sort -u); do
    address=${prefix%/*}; length=32
    [ "$address" != "$prefix" ] && length=${prefix#*/}
    [ "$length" -gt 24 ] && length=24
    [ "$length" -eq 0 ] && continue  # a default route is no network of its own
    mask=$(( (0xFFFFFFFF << (32 - length)) & 0xFFFFFFFF ))
    [ $(( $(to_int "$address") & mask )) -eq $(( net & mask )) ] && return 0
  done
  return 1
}

# A free private /24, printed as its first three bytes (10.A.B).
pick_subnet() {
  local tries candidate
  for tries in $(seq 1 200); do
    candidate="10.$((RANDOM % 256)).$((RANDOM % 256))"
    if ! subnet_clashes "$candidate"; then
      echo "$candidate.0/24" >>"$WORK/subnets"
      echo "$candidate"
      return 0
    fi
  done
  echo "test LAN: no free private /24 found" >&2
  return 1
}

# ---- namespaces and links ----------------------------------------------------------------------

new_ns() {
  ip netns add "$1" || return 1
  echo "$1" >>"$WORK/namespaces"
  ip -n "$1" link set lo up
}

# A network: a namespace with a bridge holding .1, the address the hosts' default route points at.
# Faults go in its forwarding chain: frames dropped on the bridge vanish as on a real wire, where
# a drop in the host would tell the sender at once.
make_bridge() { # NS NET
  new_ns "$1" && ip -n "$1" link add br0 type bridge && ip -n "$1" addr add "$2.1/24" dev br0 && ip -n "$1" link set br0 up || return 1
  ip netns exec "$1" nft -f - <<EOF
table bridge zummit_lan {
  counter faults { }
  chain forward { type filter hook forward priority 0; policy accept; }
}
EOF
}

# One host's link to a bridge: a veth pair, IFNAME in the host, PORT in the bridge's namespace.
link_veth() { # HOST IFNAME BRIDGE PORT ADDRESS
  ip -n "$1" link add "$2" type veth peer name "$4" netns "$3" || return 1
  ip -n "$3" link set "$4" master br0 up && ip -n "$1" addr add "$5/24" dev "$2" && ip -n "$1" link set "$2" up
}

# One host's link through vde2: a tap in the host, its own switch, a wire filter with FILTER's
# faults (wirefilter's options: "-d 100+20" delays both ways, "-d LR80" only what the host sends),
# and the case's hub. The hub and the filters live in the bridge namespace, which has no network
# of its own; the switches must sit beside their taps.
link_vde() { # HOST IFNAME HUBNS ADDRESS INDEX CASEDIR FILTER...
  local host=$1 ifname=$2 hub=$3 address=$4 index=$5 sock="$6/vde"; shift 6
  ip -n "$host" tuntap add dev "$ifname" mode tap || return 1
  ip -n "$host" addr add "$address/24" dev "$ifname" && ip -n "$host" link set "$ifname" up || return 1
  ip netns exec "$host" vde_switch -s "$sock/sw$index" -t "$ifname" -d -p "$sock/sw$index.pid" || return 1
  ip netns exec "$hub" wirefilter -v "$sock/sw$index:$sock/hub" "$@" --daemon --pidfile "$sock/wf$index.pid"
}

# The host's guard: everything sent to the reserved block 240.0.0.0/4 (the all-hosts broadcast
# address is its last) is dropped and counted; the announcements sent are counted too.
guard_host() { # HOST
  ip netns exec "$1" nft -f - <<EOF
table inet zummit_lan {
  counter limited { }
  counter announced { }
  chain guard {
    type filter hook output priority -20; policy accept;
    ip daddr 240.0.0.0/4 counter name "limited" drop
    udp dport $DISCOVERY_PORT counter name "announced"
  }
}
EOF
}

counter() { # NS NAME [FAMILY] -> packets
  ip netns exec "$1" nft list counter "${3:-inet}" zummit_lan "$2" 2>/dev/null | grep -oE 'packets [0-9]+' | awk '{ print $2 }'
}

# Adds a rule to the bridge's forwarding chain.
bridge_fault() { # BRIDGE RULE...
  local bridge=$1; shift
  ip netns exec "$bridge" nft add rule bridge zummit_lan forward "$@" counter name faults drop
}

# ---- the game ------------------------------------------------------------------------------------

# A headless, self-playing copy in HOST, logging to CASEDIR/NAME.log; its process id goes to NAME.pid.
start_game() { # CASEDIR HOST NAME ARGS...
  local dir=$1 host=$2 name=$3; shift 3
  ip netns exec "$host" env -u ZUMMIT_BROADCAST dotnet "$GAME" --headless --autoplay "$@" \
    --name "$name" --data-dir "$dir/data-$name" >"$dir/$name.log" 2>&1 &
  echo $! >"$dir/$name.pid"
}

# Waits until COMMAND succeeds, checking every second, until the case's deadline.
wait_for() { # DEADLINE COMMAND...
  local deadline=$1; shift
  until "$@"; do
    [ "$(date +%s)" -ge "$deadline" ] && return 1
    sleep 1
  done
}

all_logs_match() { # PATTERN FILES...
  local pattern=$1 f; shift
  for f in "$@"; do grep -qsE "$pattern" "$f" || return 1; done
}

# Whether every log has moves after "round N started".
moved_in_round() { # N FILES...
  local n=$1 f; shift
  for f in "$@"; do
    awk -v n="$n" '$0 == "[zummit] round " n " started" { on = 1 } on && /^\[zummit\] move / { found = 1 } END { exit !found }' "$f" || return 1
  done
}

# The agreement of a battle, read from the event lines of the devices' logs (a log's base name is
# its player's name): for each round FROM..TO every device has a result, all say the same highest
# score, it is the highest local score among them, and each says win exactly when its own score is
# that highest. With WINS=1 each device's last win count of every player checked is the number of
# rounds 1..TO that player won. Prints what failed, or nothing.
agreement() { # FROM TO WINS FILES...
  local from=$1 to=$2 wins=$3; shift 3
  awk -v from="$from" -v to="$to" -v checkwins="$wins" '
    FNR == 1 { name = FILENAME; sub(/.*\//, "", name); sub(/\.log$/, "", name); names[++n] = name; round = 0 }
    /^\[zummit\] round [0-9]+ started$/ { round = $3 }
    /^\[zummit\] board name=[^ ]+ local / { for (i = 3; i <= NF; i++) if ($i ~ /^score=/) score[name, round] = substr($i, 7) }
    /^\[zummit\] highest / { highest[name, round] = $3 }
    /^\[zummit\] (win|lose)$/ { result[name, round] = $2 }
    /^\[zummit\] wins name=/ { split($3, a, "="); split($4, c, "="); seen[name, a[2]] = c[2] }
    END {
      bad = ""
      for (r = 1; r <= to; r++) {
        for (i = 1; i <= n; i++) if (!((names[i], r) in result)) { bad = bad sprintf("%s has no result of round %d; ", names[i], r); continue }
        if (r < from) continue
        top = -1
        for (i = 1; i <= n; i++) if ((names[i], r) in score && score[names[i], r] + 0 > top) top = score[names[i], r] + 0
        for (i = 1; i <= n; i++) {
          p = names[i]
          if (!((p, r) in result)) continue
          if (highest[p, r] + 0 != top) bad = bad sprintf("round %d: %s says highest %s, the best board scored %d; ", r, p, highest[p, r], top)
          want = (score[p, r] + 0 == top) ? "win" : "lose"
          if (result[p, r] != want) bad = bad sprintf("round %d: %s says %s with %s of %d; ", r, p, result[p, r], score[p, r], top)
        }
      }
      if (checkwins == 1 && bad == "")
        for (i = 1; i <= n; i++) {
          p = names[i]; count = 0
          for (r = 1; r <= to; r++) if (result[p, r] == "win") count++
          for (j = 1; j <= n; j++) {
            got = ((names[j], p) in seen) ? seen[names[j], p] + 0 : 0
            if (got != count) bad = bad sprintf("%s counts %d wins for %s, %d were won; ", names[j], got, p, count)
          }
        }
      if (bad != "") { print bad; exit 1 }
    }' "$@"
}

agreed() { agreement "$@" >/dev/null; }

# The zero-count check of the reserved block and the announcements sent, over a case's hosts.
limited_total() { local t=0 h; for h in "$@"; do t=$(( t + $(counter "$h" limited || echo 0) )); done; echo "$t"; }
announced_total() { local t=0 h; for h in "$@"; do t=$(( t + $(counter "$h" announced || echo 0) )); done; echo "$t"; }

# ---- battles across home routers, met through a meeting point --------------------------------------

# A home router: its public side on the public bridge, its home side holding .254 of the home
# network, forwarding with nftables masquerade (the ordinary home NAT: ports kept where it can)
# and, as a home router does, letting in from outside only what answers a flow that went out.
# What comes unasked to the router itself is dropped before the kernel keeps track of it, so a
# punch that arrives before the router's own one went out leaves nothing behind that would make
# the router give that flow another port.
make_router() { # ROUTER PUBLICBRIDGE PUBLICADDRESS HOMEBRIDGE HOMENET
  new_ns "$1" && guard_host "$1" || return 1
  link_veth "$1" eth0 "$2" "p-${1##*-}" "$3" && route_home "$1" "$4" "$5" masquerade
}

# The home side of a router whose public side (eth0) is linked already: eth1 on the home bridge,
# forwarding out through eth0 with NAT (masquerade, or "masquerade random" for the hard kind).
route_home() { # ROUTER HOMEBRIDGE HOMENET NAT
  ip -n "$1" link add eth1 type veth peer name "h-${1##*-}" netns "$2" || return 1
  ip -n "$2" link set "h-${1##*-}" master br0 up && ip -n "$1" addr add "$3.254/24" dev eth1 && ip -n "$1" link set eth1 up || return 1
  ip netns exec "$1" sysctl -qw net.ipv4.ip_forward=1 || return 1
  ip netns exec "$1" nft -f - <<EOF
table ip zummit_nat {
  chain post { type nat hook postrouting priority 100; oifname "eth0" $4; }
  chain input { type filter hook input priority 0; policy accept; iifname "eth0" ct state new drop; }
  chain forward {
    type filter hook forward priority 0; policy drop;
    ct state established,related accept
    iifname "eth1" oifname "eth0" accept
  }
}
EOF
}

# A device at home: ADDRESS on the home bridge, its default route through the router's .254.
home_host() { # HOST HOMEBRIDGE ADDRESS HOMENET
  new_ns "$1" && guard_host "$1" && link_veth "$1" eth0 "$2" "p-${1##*-}" "$3" && ip -n "$1" route add default via "$4.254"
}

# Seconds since the epoch with a tenth, for the time from a code given to the round begun.
now_tenths() { date +%s.%1N; }

# Waits (checking five times a second) until FILE has a line matching PATTERN; prints the time then.
wait_line() { # DEADLINE PATTERN FILE
  while ! grep -qE "$2" "$3" 2>/dev/null; do
    [ "$(date +%s)" -ge "$1" ] && return 1
    sleep 0.2
  done
  now_tenths
}

seconds_between() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.1f", b - a }'; }

# The host's code, from the line its log has when the meeting point gave it.
code_of() { grep -oE "the code [A-Z0-9]{3}-[A-Z0-9]{3}" "$1" | head -n 1 | awk '{ print $3 }'; }

# A TURN relay (coturn) in HOST, listening and relaying on ADDRESS alone (the case's public network),
# checking credentials with a secret made for this case that it shares with the meeting point only.
# Its own counters count the datagrams that reach its relayed addresses and those it sends to the
# joiners' router; with MANGLE, one large battle datagram (channel data) it sends that way gets one
# byte changed.
start_relay() { # CASEDIR HOST ADDRESS JOINERROUTER [MANGLE]
  local dir=$1 host=$2 address=$3 router=$4 mangle=""
  [ -n "${5:-}" ] && mangle="ip daddr $router udp sport $TURN_PORT udp length > 100 @th,64,8 0x40 @th,400,8 != 0x5a limit rate 1/hour burst 1 packets counter name \"mangled\" @th,400,8 set 0x5a"
  head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n' >"$dir/relay.secret"
  cat >"$dir/turnserver.conf" <<EOF
listening-ip=$address
relay-ip=$address
listening-port=$TURN_PORT
min-port=${TURN_PORTS%-*}
max-port=${TURN_PORTS#*-}
use-auth-secret
static-auth-secret=$(cat "$dir/relay.secret")
realm=zummit.lan
no-tcp
no-tls
no-dtls
no-cli
no-tcp-relay
no-multicast-peers
log-file=$dir/turn.log
simple-log
verbose
pidfile=$dir/turn.pid
userdb=$dir/turndb
EOF
  ip netns exec "$host" nft -f - <<EOF || return 1
table ip zummit_turn {
  counter carried { }
  counter sent { }
  counter mangled { }
  chain in { type filter hook input priority 0; policy accept; udp dport $TURN_PORTS counter name "carried"; }
  chain out {
    type filter hook output priority 0; policy accept;
    ip daddr $router udp sport $TURN_PORT counter name "sent"
    $mangle
  }
}
EOF
  ip netns exec "$host" turnserver -c "$dir/turnserver.conf" >"$dir/turn.out" 2>&1 &
  wait_line "$deadline" "UDP listener opened on: $address:$TURN_PORT" "$dir/turn.log" >/dev/null
}

relay_counter() { # NS NAME -> packets
  ip netns exec "$1" nft list counter ip zummit_turn "$2" 2>/dev/null | grep -oE 'packets [0-9]+' | awk '{ print $2 }'
}

# Every case writes its result the same way, from its own locals (verdict, hosts, held, dir): each
# runs in a subshell of its own, so a failure ends that case alone.
finish() { printf '%s\t%s\t%s\n' "$verdict" "${#hosts[@]}" "$held" >"$dir/result"; }
fail() { held="$held$1"; verdict=FAIL; finish; exit 0; }

# A public network with the meeting point at .5 and two home routers at .11 and .12; the host h1
# at home behind the first, joiners h2 and h3 at home behind the second. Cases: online (joined by
# code, 3 rounds), meetingdown (the meeting point stopped in round 1: the battle goes on, a new
# joiner is told), badcode (a code nobody hosts; the code of a host gone without leaving, once its
# time to live is over), relayed (both routers give each flow a random port, so no punch meets:
# the joiner goes through the relay at .6, 3 rounds) and relaymangle (relayed, and the relay
# changes one byte of one datagram to the joiner: the seal drops it, nobody leaves).
run_online() { # NAME
  local case=$1 dir="$WORK/$1" deadline=$(( $(date +%s) + CASE_SECONDS ))
  local ns="$TAG-$case" verdict=FAIL held="" hosts=() pub home1 home2 code t0 t1 through
  mkdir -p "$dir"

  pub=$(pick_subnet) && home1=$(pick_subnet) && home2=$(pick_subnet) || fail "no free /24"
  make_bridge "$ns-pub" "$pub" && make_bridge "$ns-home1" "$home1" && make_bridge "$ns-home2" "$home2" || fail "no bridges"
  new_ns "$ns-mp" && guard_host "$ns-mp" && link_veth "$ns-mp" eth0 "$ns-pub" p-mp "$pub.5" || fail "no meeting point host"
  local relayed="" router=make_router mp_relay=()
  case $case in relayed|relaymangle) relayed=yes router=make_random_router ;; esac
  $router "$ns-r1" "$ns-pub" "$pub.11" "$ns-home1" "$home1" && $router "$ns-r2" "$ns-pub" "$pub.12" "$ns-home2" "$home2" || fail "no routers"
  home_host "$ns-h1" "$ns-home1" "$home1.11" "$home1" && home_host "$ns-h2" "$ns-home2" "$home2.11" "$home2" \
    && home_host "$ns-h3" "$ns-home2" "$home2.12" "$home2" || fail "no home hosts"
  hosts=("$ns-mp" "$ns-r1" "$ns-r2" "$ns-h1" "$ns-h2" "$ns-h3")
  local meeting="$pub.5:$MEETING_PORT"
  if [ -n "$relayed" ]; then
    command -v turnserver >/dev/null || { verdict=SKIP; held="coturn (turnserver) is not installed, so no relay"; finish; exit 0; }
    new_ns "$ns-turn" && guard_host "$ns-turn" && link_veth "$ns-turn" eth0 "$ns-pub" p-turn "$pub.6" || fail "no relay host"
    hosts+=("$ns-turn")
    local mangle=""; [ "$case" = relaymangle ] && mangle=yes
    start_relay "$dir" "$ns-turn" "$pub.6" "$pub.12" $mangle || fail "the relay did not start; "
    mp_relay=(--relay "$pub.6:$TURN_PORT" --relay-secret-file "$dir/relay.secret")
  fi

  ip netns exec "$ns-mp" dotnet "$GAME" --meeting-point --port "$MEETING_PORT" "${mp_relay[@]}" >"$dir/mp.log" 2>&1 &
  echo $! >"$dir/mp.pid"
  wait_line "$deadline" "meeting point listening" "$dir/mp.log" >/dev/null || fail "the meeting point did not start; "
  start_game "$dir" "$ns-h1" h1 --host 2 --meeting "$meeting"
  wait_line "$deadline" "gave this battle the code" "$dir/h1.log" >/dev/null || fail "the host got no code; "
  code=$(code_of "$dir/h1.log")

  if [ "$case" = badcode ]; then
    local wrong=K7Q-M4D; [ "$code" = "$wrong" ] && wrong=K7Q-M4E
    t0=$(now_tenths)
    start_game "$dir" "$ns-h2" h2 --join "$wrong" --meeting "$meeting"
    t1=$(wait_line "$deadline" '^\[zummit\] connection failed$' "$dir/h2.log") || fail "a wrong code was not told; "
    grep -q "knows no battle $wrong: the code is unknown or has expired" "$dir/h2.log" || fail "a wrong code was told something else; "
    held="a wrong code: told unknown or expired $(seconds_between "$t0" "$t1") s after the code was given; "
    # The host's machine goes off without a word: its code expires with its last refresh's time to live.
    kill -9 "$(cat "$dir/h1.pid")"; wait "$(cat "$dir/h1.pid")" 2>/dev/null
    sleep 61
    t0=$(now_tenths)
    start_game "$dir" "$ns-h3" h3 --join "$code" --meeting "$meeting"
    t1=$(wait_line "$deadline" '^\[zummit\] connection failed$' "$dir/h3.log") || fail "an expired code was not told; "
    grep -q "knows no battle $code: the code is unknown or has expired" "$dir/h3.log" || fail "an expired code was told something else; "
    held="${held}the code of a host gone 61 s without leaving: told unknown or expired in $(seconds_between "$t0" "$t1") s; "
  else
    t0=$(now_tenths)
    start_game "$dir" "$ns-h2" h2 --join "$code" --meeting "$meeting"
    t1=$(wait_line "$deadline" '^\[zummit\] round 1 started$' "$dir/h2.log") || fail "the joiner by code did not start round 1; "
    if [ -n "$relayed" ]; then
      through=$(grep -oE "through the relay \(it is seen there at [0-9.]+:[0-9]+\)" "$dir/h2.log" | head -n 1)
      case $through in "through the relay (it is seen there at $pub.11:"*) ;; *) fail "the path was not through the relay from the host's router (${through:-none}); " ;; esac
    else
      through=$(grep -oE "directly at [0-9.]+:[0-9]+ \([^)]*\)" "$dir/h2.log" | head -n 1)
      case $through in "directly at $pub.11:"*) ;; *) fail "the path was not straight to the host's router (${through:-none}); " ;; esac
    fi
    held="code $code: $through, round 1 started $(seconds_between "$t0" "$t1") s after the code was given; "
    local shown="reaches this battle directly"; [ -n "$relayed" ] && shown="reaches this battle through the relay"
    grep -q "h2 $shown" "$dir/h1.log" || fail "the host's lobby did not show h2 as it came ($shown); "
    held="${held}the host's lobby: $(grep -oE "h2 reaches this battle [^.]*" "$dir/h1.log" | head -n 1); "
    if [ "$case" = meetingdown ]; then
      kill -TERM "$(cat "$dir/mp.pid")"; wait "$(cat "$dir/mp.pid")" 2>/dev/null
      held="${held}meeting point stopped in round 1; "
      t0=$(now_tenths)
      start_game "$dir" "$ns-h3" h3 --join "$code" --meeting "$meeting"
      t1=$(wait_line "$deadline" '^\[zummit\] connection failed$' "$dir/h3.log") || fail "the new joiner was not told; "
      grep -q "The meeting point at $meeting does not answer." "$dir/h3.log" || fail "the new joiner was told something else; "
      held="${held}a new joiner told it cannot be reached in $(seconds_between "$t0" "$t1") s; "
    fi
    wait_for "$deadline" agreed 1 "$ROUNDS" 1 "$dir/h1.log" "$dir/h2.log" || fail "$(agreement 1 "$ROUNDS" 1 "$dir/h1.log" "$dir/h2.log")"
    held="${held}$ROUNDS rounds agreed; "
    if [ -n "$relayed" ]; then
      local carried sent
      carried=$(relay_counter "$ns-turn" carried) sent=$(relay_counter "$ns-turn" sent)
      [ "${carried:-0}" -gt 100 ] && [ "${sent:-0}" -gt 100 ] || fail "the relay's counters show little traffic (${carried:-0} in at its relayed ports, ${sent:-0} out to the joiner's router); "
      grep -q "CHANNEL_BIND processed, success" "$dir/turn.log" || fail "the relay's log has no channel bound; "
      held="${held}the relay took $carried datagrams in at its relayed ports and sent $sent to the joiner's router; "
    fi
    if [ "$case" = relaymangle ]; then
      local mangled; mangled=$(relay_counter "$ns-turn" mangled)
      [ "${mangled:-0}" -eq 1 ] || fail "the relay changed ${mangled:-0} datagrams, not one; "
      grep -qE "Dropped (a datagram|[0-9]+ datagrams)" "$dir/h2.log" || fail "the joiner's seal dropped nothing; "
      ! grep -q "player left" "$dir/h1.log" "$dir/h2.log" || fail "a player left; "
      held="${held}one datagram changed by the relay, dropped by the joiner's seal, nobody left; "
    fi
  fi

  local limited
  limited=$(limited_total "${hosts[@]}")
  [ "$limited" -eq 0 ] || fail "$limited datagrams to 240.0.0.0/4; "
  held="${held}0 to 240.0.0.0/4"
  verdict=PASS
  finish
}

# ---- links that hold: IPv6 alone -----------------------------------------------------------------

# A free private IPv6 /64 (a unique local prefix, fdXX:...), printed without its "::/64", that
# overlaps none of this machine's IPv6 routes or an earlier case's.
pick_subnet6() {
  local tries candidate
  for tries in $(seq 1 50); do
    candidate=$(printf 'fd%02x:%x:%x:%x' $((RANDOM % 256)) $RANDOM $RANDOM $RANDOM)
    if python3 - "$candidate::/64" "$WORK/subnets6" <<'PY'
import ipaddress, os, subprocess, sys
mine = ipaddress.ip_network(sys.argv[1])
words = subprocess.run(["ip", "-6", "-o", "route", "show", "table", "all"], capture_output=True, text=True).stdout.split()
words += subprocess.run(["ip", "-6", "-o", "addr", "show"], capture_output=True, text=True).stdout.split()
if os.path.exists(sys.argv[2]):
    words += open(sys.argv[2]).read().split()
for word in words:
    try:
        net = ipaddress.ip_network(word, strict=False)
    except ValueError:
        continue
    if net.version == 6 and net.prefixlen > 0 and net.overlaps(mine):
        sys.exit(1)
PY
    then
      echo "$candidate::/64" >>"$WORK/subnets6"
      echo "$candidate"
      return 0
    fi
  done
  echo "test LAN: no free IPv6 /64 found" >&2
  return 1
}

# A namespace that takes its IPv6 addresses at once (no duplicate detection, which would hold a
# link-local address back for a second or two while the game reads its networks).
new_ns6() {
  new_ns "$1" && ip netns exec "$1" sysctl -qw net.ipv6.conf.all.accept_dad=0 net.ipv6.conf.default.accept_dad=0
}

# The guard of an IPv6 case, beside guard_host's: every datagram a host sends anywhere but its own
# network (the case's /64, link-local addresses and groups) or its own loopback is dropped and
# counted, and so is every IPv4 datagram that is not loopback: nothing leaves the case's namespaces.
guard_outside6() { # HOST PREFIX
  ip netns exec "$1" nft -f - <<EOF
table inet zummit_links {
  counter outside { }
  chain guard {
    type filter hook output priority -10; policy accept;
    oifname "lo" accept
    ip6 daddr { $2::/64, fe80::/10, ff02::/16 } accept
    counter name "outside" drop
  }
}
EOF
}

outside_total() {
  local t=0 h n
  for h in "$@"; do
    n=$(ip netns exec "$h" nft list counter inet zummit_links outside 2>/dev/null | grep -oE 'packets [0-9]+' | awk '{ print $2 }')
    t=$(( t + ${n:-0} ))
  done
  echo "$t"
}

# Three hosts on a network with IPv6 alone (no IPv4 address but loopback): h1 hosts, h2 finds it
# by discovery (the game's link-local group), h3 joins it by [address]:port; 3 rounds agree.
run_ipv6only() { # NAME
  local case=$1 dir="$WORK/$1" deadline=$(( $(date +%s) + CASE_SECONDS ))
  local ns="$TAG-$case" verdict=FAIL held="" hosts=() logs=() i net t0 t1 heard
  mkdir -p "$dir"
  command -v python3 >/dev/null || { verdict=SKIP; held="python3 is missing to pick a free IPv6 prefix"; finish; exit 0; }

  net=$(pick_subnet6) || fail "no free IPv6 /64"
  new_ns6 "$ns-br" && ip -n "$ns-br" link add br0 type bridge mcast_snooping 0 && ip -n "$ns-br" link set br0 up || fail "no bridge"
  for i in 1 2 3; do
    new_ns6 "$ns-h$i" && guard_host "$ns-h$i" && guard_outside6 "$ns-h$i" "$net" || fail "host h$i not built"
    ip -n "$ns-h$i" link add eth0 type veth peer name "p$i" netns "$ns-br" && ip -n "$ns-br" link set "p$i" master br0 up \
      && ip -n "$ns-h$i" addr add "$net::1$i/64" dev eth0 nodad && ip -n "$ns-h$i" link set eth0 up || fail "h$i's link not built"
    hosts+=("$ns-h$i"); logs+=("$dir/h$i.log")
  done
  for i in 1 2 3; do
    [ -z "$(ip -n "$ns-h$i" -4 -o addr show scope global)" ] || fail "h$i has an IPv4 address; "
  done

  start_game "$dir" "$ns-h2" h2 --join
  start_game "$dir" "$ns-h1" h1 --host 3
  wait_line "$deadline" "also announces on IPv6 to ff02::7a75:6d6d \(eth0\)" "$dir/h1.log" >/dev/null || fail "h1 did not announce on IPv6; "
  t0=$(now_tenths)
  start_game "$dir" "$ns-h3" h3 --join "[$net::11]:$GAME_PORT"
  t1=$(wait_line "$deadline" '^\[zummit\] round 1 started$' "$dir/h3.log") || fail "the battle did not start on h3; "
  wait_for "$deadline" all_logs_match '^\[zummit\] round 1 started$' "${logs[@]}" || fail "the battle did not start everywhere; "
  heard=$(grep -oE "^\[zummit\] joining fe80::[0-9a-f:]+%[^ ]+" "$dir/h2.log" | head -n 1 | awk '{ print $3 }')
  [ -n "$heard" ] || fail "h2 did not join by the host's link-local address it heard; "
  grep -q "^\[zummit\] joining $net::11$" "$dir/h3.log" || fail "h3 did not join by the address given; "
  held="no IPv4: h2 found h1 by discovery at $heard, h3 joined [$net::11]:$GAME_PORT and began round 1 $(seconds_between "$t0" "$t1") s later; "
  wait_for "$deadline" agreed 1 "$ROUNDS" 1 "${logs[@]}" || fail "$(agreement 1 "$ROUNDS" 1 "${logs[@]}")"
  held="${held}$ROUNDS rounds agreed; "

  local limited announced outside
  limited=$(limited_total "${hosts[@]}"); announced=$(announced_total "${hosts[@]}"); outside=$(outside_total "${hosts[@]}")
  [ "$limited" -eq 0 ] || fail "$limited datagrams to 240.0.0.0/4; "
  [ "$outside" -eq 0 ] || fail "$outside datagrams to somewhere outside the case's network; "
  [ "$announced" -gt 0 ] || fail "no announcement counted; "
  held="${held}0 to 240.0.0.0/4, 0 outside ($announced announcements)"
  verdict=PASS
  finish
}

# ---- links that hold: a joiner whose address changes ---------------------------------------------

# Whether the last move NAME made in round N is the score every device shows for NAME's board at
# the end of that round.
last_move_counts() { # N NAME FILES...
  local n=$1 name=$2 f want got; shift 2
  want=$(awk -v n="$n" '$0 == "[zummit] round " n " started" { on = 1 } $0 == "[zummit] round " n " over" { on = 0 }
    on && /^\[zummit\] (move|undo|redo) score=/ { split($3, a, "="); s = a[2] } END { print s }' "$(dirname "$1")/$name.log")
  [ -n "$want" ] || return 1
  for f in "$@"; do
    got=$(awk -v n="$n" -v who="$name" '$0 == "[zummit] round " n " started" { on = 1 } $0 == "[zummit] round " (n + 1) " started" { on = 0 }
      on && $0 ~ "^\\[zummit\\] board name=" who " " { for (i = 3; i <= NF; i++) if ($i ~ /^score=/) s = substr($i, 7) } END { print s }' "$f")
    [ "$got" = "$want" ] || return 1
  done
}

# A home router as make_router builds one, but its masquerade gives every new flow a random port,
# so a flushed mapping comes back on another port.
make_random_router() { # ROUTER PUBLICBRIDGE PUBLICADDRESS HOMEBRIDGE HOMENET
  new_ns "$1" && guard_host "$1" || return 1
  link_veth "$1" eth0 "$2" "p-${1##*-}" "$3" && route_home "$1" "$4" "$5" "masquerade random"
}

# Three hosts, h1 hosting; in round 2 the joiner h2's address changes under it: "addrchange" gives
# it another address on its network and takes the old one away, "natflush" (h2 at home behind a
# router with masquerade random) flushes the router's connection tracking, so h2's flow leaves on
# another port. h2 plays on in the same round, its last move counts, and all three agree.
run_moved() { # NAME
  local case=$1 dir="$WORK/$1" deadline=$(( $(date +%s) + CASE_SECONDS ))
  local ns="$TAG-$case" verdict=FAIL held="" hosts=() logs=() i net home t0 t1 moves
  mkdir -p "$dir"

  net=$(pick_subnet) || fail "no free /24"
  make_bridge "$ns-br" "$net" || fail "no bridge"
  for i in 1 3; do
    new_ns "$ns-h$i" && guard_host "$ns-h$i" && link_veth "$ns-h$i" eth0 "$ns-br" "p$i" "$net.1$i" \
      && ip -n "$ns-h$i" route add default via "$net.1" || fail "host h$i not built"
  done
  if [ "$case" = natflush ]; then
    command -v conntrack >/dev/null || { verdict=SKIP; held="conntrack (the Debian package) is not installed"; finish; exit 0; }
    home=$(pick_subnet) || fail "no free home /24"
    make_bridge "$ns-home" "$home" && make_random_router "$ns-r" "$ns-br" "$net.2" "$ns-home" "$home" \
      && home_host "$ns-h2" "$ns-home" "$home.12" "$home" || fail "no home network"
    hosts=("$ns-h1" "$ns-h2" "$ns-h3" "$ns-r")
  else
    new_ns "$ns-h2" && guard_host "$ns-h2" && ip netns exec "$ns-h2" sysctl -qw net.ipv4.conf.all.promote_secondaries=1 \
      net.ipv4.conf.default.promote_secondaries=1 && link_veth "$ns-h2" eth0 "$ns-br" p2 "$net.12" \
      && ip -n "$ns-h2" route add default via "$net.1" || fail "host h2 not built"
    hosts=("$ns-h1" "$ns-h2" "$ns-h3")
  fi
  logs=("$dir/h1.log" "$dir/h2.log" "$dir/h3.log")

  start_game "$dir" "$ns-h1" h1 --host 3
  wait_line "$deadline" "announces to $net.255" "$dir/h1.log" >/dev/null || fail "h1 did not announce; "
  start_game "$dir" "$ns-h2" h2 --join "$net.11:$GAME_PORT"
  start_game "$dir" "$ns-h3" h3 --join
  wait_for "$deadline" all_logs_match '^\[zummit\] round 1 started$' "${logs[@]}" || fail "the battle did not start everywhere; "
  wait_for "$deadline" moved_in_round 2 "$dir/h2.log" || fail "round 2 did not get going on h2; "
  sleep 1
  t0=$(now_tenths)
  if [ "$case" = natflush ]; then
    ip netns exec "$ns-r" conntrack -F >/dev/null 2>&1 || fail "the router's mappings were not flushed; "
    held="h2's NAT mapping flushed in round 2 (masquerade random); "
  else
    ip -n "$ns-h2" addr add "$net.22/24" dev eth0 && ip -n "$ns-h2" addr del "$net.12/24" dev eth0 || fail "h2's address not changed; "
    ip -n "$ns-h2" route replace default via "$net.1" 2>/dev/null
    held="h2 moved from $net.12 to $net.22 in round 2; "
  fi
  t1=$(wait_line "$deadline" "The connection from [0-9.]+:[0-9]+ moved to " "$dir/h1.log") || fail "the host never moved h2's connection; "
  moves=$(grep -oE "The connection from [0-9.:]+ moved to [0-9.:]+" "$dir/h1.log" | head -n 1 | sed 's/The connection //')
  held="${held}the host followed ($moves) $(seconds_between "$t0" "$t1") s later; "
  wait_for "$deadline" agreed 1 "$ROUNDS" 1 "${logs[@]}" || fail "$(agreement 1 "$ROUNDS" 1 "${logs[@]}")"
  ! grep -qE '^\[zummit\] (connection lost|player left name=h2)$' "${logs[@]}" || fail "h2 was lost instead; "
  grep -q '^\[zummit\] round 2 over$' "$dir/h2.log" || fail "h2 did not finish round 2; "
  last_move_counts 2 h2 "${logs[@]}" || fail "h2's last move of round 2 is not its score everywhere; "
  held="${held}h2 played round 2 on, its last move counted on every device; $ROUNDS rounds agreed; "

  local limited
  limited=$(limited_total "${hosts[@]}")
  [ "$limited" -eq 0 ] || fail "$limited datagrams to 240.0.0.0/4; "
  held="${held}0 to 240.0.0.0/4"
  verdict=PASS
  finish
}

# ---- a router that opens the host's port -----------------------------------------------------------

# A home router running miniupnpd (nftables), h1 hosting at home behind it, h2 outside on the public
# network joining by the address h1's lobby shows. miniupnpd maps nothing while it believes its
# outside address is behind another NAT; it learns otherwise by STUN from a server that can answer
# from a second address and port (coturn on .5 and .6 here, RFC 5780), which tells it nothing in
# front filters. "miniupnpd" lets it speak PCP and NAT-PMP (PCP is asked first), "miniupnpdupnp"
# UPnP alone, so the host's PCP request is refused by ICMP and UPnP is asked next. The mapping
# must be gone from the router's rules once h1 has quit.
# Whether the router's rules pass the game's port in.
router_maps() { ip netns exec "$1" nft list chain inet filter prerouting_miniupnpd 2>/dev/null | grep -q "dport $GAME_PORT"; }

run_miniupnpd() { # NAME
  local case=$1 dir="$WORK/$1" deadline=$(( $(date +%s) + CASE_SECONDS ))
  local ns="$TAG-$case" verdict=FAIL held="" hosts=() logs=() pub home shown natpmp=yes t0 t1
  mkdir -p "$dir"
  [ "$case" = miniupnpdupnp ] && natpmp=no
  command -v miniupnpd >/dev/null || { verdict=SKIP; held="miniupnpd (the Debian package) is not installed"; finish; exit 0; }
  command -v turnserver >/dev/null || { verdict=SKIP; held="coturn is not installed (miniupnpd's STUN check needs it)"; finish; exit 0; }

  pub=$(pick_subnet) || fail "no free /24"
  home=$(pick_subnet) || fail "no free home /24"
  make_bridge "$ns-pub" "$pub" && make_bridge "$ns-home" "$home" || fail "no bridges"
  new_ns "$ns-s" && guard_host "$ns-s" && link_veth "$ns-s" eth0 "$ns-pub" ps "$pub.5" \
    && ip -n "$ns-s" addr add "$pub.6/24" dev eth0 || fail "no STUN server host"
  new_ns "$ns-h2" && guard_host "$ns-h2" && link_veth "$ns-h2" eth0 "$ns-pub" p2 "$pub.12" || fail "h2 not built"
  new_ns "$ns-r" && guard_host "$ns-r" && link_veth "$ns-r" eth0 "$ns-pub" pr "$pub.2" || fail "no router"
  ip -n "$ns-r" link add eth1 type veth peer name hr netns "$ns-home" && ip -n "$ns-home" link set hr master br0 up \
    && ip -n "$ns-r" addr add "$home.254/24" dev eth1 && ip -n "$ns-r" link set eth1 up \
    && ip netns exec "$ns-r" sysctl -qw net.ipv4.ip_forward=1 || fail "no router's home side"
  home_host "$ns-h1" "$ns-home" "$home.11" "$home" || fail "h1 not built"
  hosts=("$ns-h1" "$ns-h2" "$ns-r" "$ns-s")
  logs=("$dir/h1.log" "$dir/h2.log")
  # The tables and chains miniupnpd fills (its defaults), in a home NAT whose forwarding lets in
  # only answers and what miniupnpd opens.
  ip netns exec "$ns-r" nft -f - <<EOF || fail "no router rules"
table inet filter {
  chain forward {
    type filter hook forward priority 0; policy drop;
    ct state established,related accept
    iifname "eth1" oifname "eth0" accept
    jump miniupnpd
  }
  chain miniupnpd { }
  chain prerouting { type nat hook prerouting priority -100; policy accept; jump prerouting_miniupnpd; }
  chain postrouting { type nat hook postrouting priority 100; policy accept; jump postrouting_miniupnpd; oifname "eth0" masquerade; }
  chain prerouting_miniupnpd { }
  chain postrouting_miniupnpd { }
}
EOF
  cat >"$dir/stun.conf" <<EOF
listening-ip=$pub.5
listening-ip=$pub.6
listening-port=$TURN_PORT
stun-only
no-tcp
no-tls
no-dtls
no-cli
log-file=$dir/stun.log
simple-log
verbose
pidfile=$dir/stun.pid
userdb=$dir/stundb
EOF
  ip netns exec "$ns-s" turnserver -c "$dir/stun.conf" >"$dir/stun.out" 2>&1 &
  wait_line "$deadline" "UDP listener opened on: $pub.6:$TURN_PORT" "$dir/stun.log" >/dev/null || fail "the STUN server did not start; "
  cat >"$dir/miniupnpd.conf" <<EOF
ext_ifname=eth0
listening_ip=eth1
http_port=0
enable_natpmp=$natpmp
enable_upnp=yes
secure_mode=yes
ext_perform_stun=yes
ext_stun_host=$pub.5
ext_stun_port=$TURN_PORT
lease_file=$dir/upnp.leases
uuid=$(cat /proc/sys/kernel/random/uuid)
allow 1024-65535 $home.0/24 1024-65535
deny 0-65535 0.0.0.0/0 0-65535
EOF
  ip netns exec "$ns-r" miniupnpd -f "$dir/miniupnpd.conf" -d -P "$dir/miniupnpd.pid" >"$dir/miniupnpd.log" 2>&1 &
  wait_line "$deadline" "HTTP listening on port" "$dir/miniupnpd.log" >/dev/null || fail "miniupnpd did not start; "
  grep -q "Port forwarding is now enabled" "$dir/miniupnpd.log" \
    || fail "miniupnpd kept port forwarding off: $(grep -m1 -E 'STUN: ext interface' "$dir/miniupnpd.log"); "
  held="miniupnpd enabled port forwarding after STUN; "

  t0=$(now_tenths)
  start_game "$dir" "$ns-h1" h1 --host 2
  t1=$(wait_line "$deadline" "Others can join at [0-9.]+:[0-9]+" "$dir/h1.log") \
    || fail "h1's router did not open its port: $(grep -m1 'did not open' "$dir/h1.log"); "
  shown=$(grep -oE "Others can join at [0-9.]+:[0-9]+" "$dir/h1.log" | head -n 1 | awk '{ print $5 }')
  held="${held}h1 showed \"Others can join at $shown\" $(seconds_between "$t0" "$t1") s after starting ($(grep -oE 'by (PCP|NAT-PMP|UPnP)' "$dir/h1.log" | head -n 1)); "
  [ "$shown" = "$pub.2:$GAME_PORT" ] || fail "that is not the router's outside address; "
  if [ "$case" = miniupnpdupnp ]; then
    grep -q "port by UPnP" "$dir/h1.log" || fail "the port was not opened by UPnP; "
  else
    grep -q "port by PCP" "$dir/h1.log" || fail "the port was not opened by PCP; "
  fi
  # The router's answer may come a moment before its rule is listed, on a machine this busy.
  wait_for "$(( $(date +%s) + 10 ))" router_maps "$ns-r" \
    || fail "no mapping in the router's rules ($(ip netns exec "$ns-r" nft list chain inet filter prerouting_miniupnpd 2>&1 | tr '\n\t' '  '); miniupnpd: $(grep -E 'redirect|PortMapping|PCP MAP|PCP: ' "$dir/miniupnpd.log" | tail -n 3 | tr '\n' ' ')); "

  : >"$dir/h2.log"  # there from the start, so the checks below read it before h2 has written
  start_game "$dir" "$ns-h2" h2 --join "$shown"
  wait_for "$deadline" agreed 1 "$ROUNDS" 1 "${logs[@]}" || fail "$(agreement 1 "$ROUNDS" 1 "${logs[@]}")"
  held="${held}h2 outside joined by it, $ROUNDS rounds agreed; "

  kill -TERM "$(cat "$dir/h1.pid")"
  local quit=$(( $(date +%s) + 20 ))
  while kill -0 "$(cat "$dir/h1.pid")" 2>/dev/null; do
    [ "$(date +%s)" -ge "$quit" ] && fail "h1 did not quit; "
    sleep 0.2
  done
  local rules
  rules=$(ip netns exec "$ns-r" nft list chain inet filter prerouting_miniupnpd 2>&1) || fail "the router's rules could not be read: $rules; "
  grep -q "dport $GAME_PORT" <<<"$rules" && fail "the mapping outlived the host; "
  held="${held}the mapping was gone once h1 quit; "

  local limited
  limited=$(limited_total "${hosts[@]}")
  [ "$limited" -eq 0 ] || fail "$limited datagrams to 240.0.0.0/4; "
  held="${held}0 to 240.0.0.0/4"
  verdict=PASS
  finish
}

# ---- one case ------------------------------------------------------------------------------------

# Writes "PASS|FAIL|SKIP<TAB>hosts<TAB>what held" to CASEDIR/result.
run_case() { # NAME
  case $1 in online|meetingdown|badcode|relayed|relaymangle) run_online "$1"; return ;; esac
  case $1 in homes) run_homes "$1"; return ;; esac
  case $1 in ipv6only) run_ipv6only "$1"; return ;; esac
  case $1 in addrchange|natflush) run_moved "$1"; return ;; esac
  case $1 in miniupnpd|miniupnpdupnp) run_miniupnpd "$1"; return ;; esac
  local case=$1 dir="$WORK/$1" deadline=$(( $(date +%s) + CASE_SECONDS ))
  mkdir -p "$dir/vde"
  local ns="$TAG-$case" verdict=FAIL held="" hosts=() logs=() i net net2

  net=$(pick_subnet) || fail "no free /24"
  case $case in
    delay)
      [ "$HAVE_VDE" = yes ] || { verdict=SKIP; held="vde2 (vde_switch, wirefilter) is not installed, so no delay: this kernel has no netem"; finish; exit 0; }
      new_ns "$ns-hub" || fail "no hub namespace"
      ip netns exec "$ns-hub" vde_switch -x -s "$dir/vde/hub" -d -p "$dir/vde/hub.pid" || fail "no hub"
      for i in 1 2 3 4 5; do
        new_ns "$ns-h$i" && guard_host "$ns-h$i" && link_vde "$ns-h$i" eth0 "$ns-hub" "$net.1$i" "$i" "$dir" -d 100+20 \
          && ip -n "$ns-h$i" route add default dev eth0 || fail "host h$i not built"
        hosts+=("$ns-h$i")
      done ;;
    twonets)
      net2=$(pick_subnet) || fail "no second free /24"
      make_bridge "$ns-bra" "$net" && make_bridge "$ns-brb" "$net2" || fail "no bridges"
      for i in 1 2 3 4; do new_ns "$ns-h$i" && guard_host "$ns-h$i" || fail "host h$i not built"; hosts+=("$ns-h$i"); done
      # h1 hosts on both networks, h2 is on the first only, h3 on the second only, h4 on both.
      link_veth "$ns-h1" eth0 "$ns-bra" p1 "$net.11" && link_veth "$ns-h1" eth1 "$ns-brb" p1 "$net2.11" \
        && link_veth "$ns-h2" eth0 "$ns-bra" p2 "$net.12" && link_veth "$ns-h3" eth0 "$ns-brb" p3 "$net2.13" \
        && link_veth "$ns-h4" eth0 "$ns-bra" p4 "$net.14" && link_veth "$ns-h4" eth1 "$ns-brb" p4 "$net2.14" || fail "links not built"
      for i in 1 2 3 4; do ip -n "$ns-h$i" route add default via "$net.1" 2>/dev/null || ip -n "$ns-h$i" route add default via "$net2.1"; done ;;
    netchange)
      # No default routes here. h1 hosts on the first network; h3 is on the second, which h1
      # joins only once it is announcing, as a laptop that comes onto a network.
      net2=$(pick_subnet) || fail "no second free /24"
      make_bridge "$ns-bra" "$net" && make_bridge "$ns-brb" "$net2" || fail "no bridges"
      for i in 1 2 3; do new_ns "$ns-h$i" && guard_host "$ns-h$i" || fail "host h$i not built"; hosts+=("$ns-h$i"); done
      link_veth "$ns-h1" eth0 "$ns-bra" p1 "$net.11" && link_veth "$ns-h2" eth0 "$ns-bra" p2 "$net.12" \
        && link_veth "$ns-h3" eth0 "$ns-brb" p3 "$net2.13" || fail "links not built" ;;
    *)
      local count=5; [ "$case" = hostkilled ] && count=3
      make_bridge "$ns-br" "$net" || fail "no bridge"
      for i in $(seq 1 "$count"); do
        new_ns "$ns-h$i" && guard_host "$ns-h$i" && link_veth "$ns-h$i" eth0 "$ns-br" "p$i" "$net.1$i" \
          && ip -n "$ns-h$i" route add default via "$net.1" || fail "host h$i not built"
        hosts+=("$ns-h$i")
      done ;;
  esac
  local n=${#hosts[@]}
  for i in $(seq 1 "$n"); do logs+=("$dir/h$i.log"); done

  if [ "$case" = loss ]; then
    # One in ten datagrams to or from h3, whatever they carry.
    bridge_fault "$ns-br" iifname p3 meta l4proto udp numgen random mod 10 0 \
      && bridge_fault "$ns-br" oifname p3 meta l4proto udp numgen random mod 10 0 || fail "no loss rule"
  fi

  # The listeners first, so that h4 of two networks hears the host's first announcements on both.
  for i in $(seq 2 "$n"); do start_game "$dir" "$ns-h$i" "h$i" --join; done
  start_game "$dir" "$ns-h1" h1 --host "$n"
  if [ "$case" = netchange ]; then
    wait_for "$deadline" grep -q "announces to $net.255 (eth0)\.$" "$dir/h1.log" || fail "h1 never announced on its first network; "
    sleep 2
    link_veth "$ns-h1" eth1 "$ns-brb" p1 "$net2.11" || fail "h1's second link not built"
  fi

  wait_for "$deadline" all_logs_match '^\[zummit\] round 1 started$' "${logs[@]}" || fail "the battle did not start everywhere; "
  held="$n hosts found the host and started; "
  if [ "$case" = twonets ]; then
    grep -q "^\[zummit\] joining $net.11$" "$dir/h2.log" && grep -q "^\[zummit\] joining $net2.11$" "$dir/h3.log" \
      || fail "h2 or h3 did not join the host on its own network; "
    grep -qE "hears the host at ($net|$net2)\.11 also at ($net|$net2)\.11, on another network; it is listed once" "$dir/h4.log" \
      || fail "h4 on both networks did not tell the host heard twice for one; "
    held="${held}found from both networks, one game-list entry on h4; "
  fi
  if [ "$case" = netchange ]; then
    grep -q "announces to $net.255 (eth0), $net2.255 (eth1)\.$" "$dir/h1.log" && grep -q "^\[zummit\] joining $net2.11$" "$dir/h3.log" \
      || fail "h1 did not take up the network it came onto, or h3 did not join it there; "
    held="${held}h1 took up the network it came onto and h3 joined it there, no default routes; "
  fi

  case $case in
    hostkilled)
      wait_for "$deadline" agreed 1 1 1 "${logs[@]}" || fail "round 1: $(agreement 1 1 1 "${logs[@]}")"
      wait_for "$deadline" moved_in_round 2 "${logs[@]}" || fail "round 2 did not get going; "
      kill -9 "$(cat "$dir/h1.pid")"
      wait "$(cat "$dir/h1.pid")" 2>/dev/null
      held="${held}round 1 agreed; host killed in round 2; "
      wait_for "$deadline" all_logs_match '^\[zummit\] connection lost$' "${logs[@]:1}" || fail "not every client said the connection was lost; "
      held="${held}every client said connection lost; " ;;
    partition)
      wait_for "$deadline" moved_in_round 2 "$dir/h5.log" || fail "round 2 did not get going on h5; "
      sleep 3
      bridge_fault "$ns-br" iifname p5 && bridge_fault "$ns-br" oifname p5 || fail "no partition rule"
      sleep 10
      ip netns exec "$ns-br" nft flush chain bridge zummit_lan forward
      held="${held}h5 cut off 10 s in round 2 ($(counter "$ns-br" faults bridge) frames dropped); "
      # Either h5 caught up and all five agree, or it was dropped and the other four finish.
      local others=("${logs[@]:0:4}")
      if wait_for "$deadline" agreed_or_dropped "${logs[@]}"; then :; fi
      if agreed 1 "$ROUNDS" 1 "${logs[@]}"; then
        held="${held}h5 caught up: $ROUNDS rounds agreed by all; "
      elif came_back_for_round_3 "${logs[@]}"; then
        held="${held}h5 came back by itself with its ticket and played round 3 (the others: player left, player back); round 2 agreed by the other four, round 3 by all five; "
      elif all_logs_match '^\[zummit\] player left name=h5$' "${others[@]}" && agreed 1 1 0 "${logs[@]}" && agreed 2 "$ROUNDS" 1 "${others[@]}"; then
        grep -q '^\[zummit\] connection lost$' "$dir/h5.log" || fail "h5 was dropped but never said so; "
        held="${held}h5 dropped (it said connection lost; the others: player left); the other four agreed on rounds 2-$ROUNDS; "
      else
        fail "neither caught up nor dropped cleanly: $(agreement 2 "$ROUNDS" 1 "${others[@]}")"
      fi ;;
    *)
      wait_for "$deadline" agreed 1 "$ROUNDS" 1 "${logs[@]}" || fail "$(agreement 1 "$ROUNDS" 1 "${logs[@]}")"
      held="${held}$ROUNDS rounds: highest, win/lose and wins agreed; "
      [ "$case" = loss ] && held="${held}$(counter "$ns-br" faults bridge) of h3's datagrams lost; " ;;
  esac

  local limited announced
  limited=$(limited_total "${hosts[@]}"); announced=$(announced_total "${hosts[@]}")
  [ "$limited" -eq 0 ] || fail "$limited datagrams to 240.0.0.0/4 (the all-hosts broadcast among them); "
  [ "$announced" -gt 0 ] || fail "no announcement counted; "
  held="${held}0 to 240.0.0.0/4 ($announced announcements)"
  verdict=PASS
  finish
}

# The agreement of round N alone over FILES: each has a result, all say the same highest score, it
# is the best local score among them, and each says win exactly when it has that score.
round_agreed() { # N FILES...
  local n=$1; shift
  awk -v r="$n" '
    FNR == 1 { name = FILENAME; sub(/.*\//, "", name); sub(/\.log$/, "", name); names[++k] = name; round = 0 }
    /^\[zummit\] round [0-9]+ started$/ { round = $3 }
    round == r && /^\[zummit\] board name=[^ ]+ local / { for (i = 3; i <= NF; i++) if ($i ~ /^score=/) score[name] = substr($i, 7) }
    round == r && /^\[zummit\] highest / { highest[name] = $3 }
    round == r && /^\[zummit\] (win|lose)$/ { result[name] = $2 }
    END {
      top = -1
      for (i = 1; i <= k; i++) { if (!(names[i] in result)) exit 1; if (score[names[i]] + 0 > top) top = score[names[i]] + 0 }
      for (i = 1; i <= k; i++) { p = names[i]; if (highest[p] + 0 != top || result[p] != ((score[p] + 0 == top) ? "win" : "lose")) exit 1 }
    }' "$@"
}

# h5, dropped in round 2, came back by itself in time for round 3: the other four agree on round 2
# and all five on round 3 (of three rounds).
came_back_for_round_3() { # FILES (h5's last)
  local others=("${@:1:4}")
  all_logs_match '^\[zummit\] player back name=h5$' "${others[@]}" && agreed 1 1 0 "$@" && agreed 2 2 0 "${others[@]}" && round_agreed 3 "$@"
}

agreed_or_dropped() {
  agreed 1 "$ROUNDS" 1 "$@" && return 0
  came_back_for_round_3 "$@" && return 0
  local others=("${@:1:4}")
  all_logs_match '^\[zummit\] player left name=h5$' "${others[@]}" && agreed 2 "$ROUNDS" 1 "${others[@]}"
}

describe() {
  case $1 in
    default) echo "five hosts, default discovery" ;;
    loss) echo "10 % loss on h3 (nftables numgen)" ;;
    delay) echo "100 +/- 20 ms on every link (vde2)" ;;
    partition) echo "h5 cut off 10 s mid-round" ;;
    twonets) echo "host on two networks" ;;
    netchange) echo "host comes onto a second network" ;;
    hostkilled) echo "the host killed" ;;
    online) echo "two home NATs, joined by code" ;;
    meetingdown) echo "meeting point stopped mid-battle" ;;
    badcode) echo "a wrong code, an expired one" ;;
    relayed) echo "two random-port NATs: the relay" ;;
    relaymangle) echo "a byte changed by the relay" ;;
    homes) echo "five players, three homes, 80 ms" ;;
    ipv6only) echo "IPv6 alone, three hosts" ;;
    addrchange) echo "a joiner's address changed" ;;
    natflush) echo "a joiner's NAT mapping flushed" ;;
    miniupnpd) echo "miniupnpd opens the port (PCP)" ;;
    miniupnpdupnp) echo "miniupnpd opens the port (UPnP)" ;;
  esac
}

# Five players on three home networks behind delaying, lossy public links.
source tests/lan/homes.sh

# ---- main ----------------------------------------------------------------------------------------

echo "test LAN: building the game once"
dotnet build src/Zummit.Desktop -nologo -v q >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 1; }
GAME="$PWD/src/Zummit.Desktop/bin/Debug/net10.0/zummit.dll"
[ -f "$GAME" ] || { echo "test LAN: no $GAME"; exit 1; }

echo "test LAN: cases $CASES, side by side, at most $CASE_SECONDS s each"
for c in $CASES; do
  ( run_case "$c" ) &
  echo $! >"$WORK/runner-$c.pid"
done
wait_deadline=$(( $(date +%s) + CASE_SECONDS + 30 ))
for c in $CASES; do
  pid=$(cat "$WORK/runner-$c.pid")
  while kill -0 "$pid" 2>/dev/null && [ "$(date +%s)" -lt "$wait_deadline" ]; do sleep 1; done
  kill "$pid" 2>/dev/null
done

failed=0
printf '\n%-34s %-5s %-6s %s\n' "case" "hosts" "result" "what held"
for c in $CASES; do
  if [ -f "$WORK/$c/result" ]; then
    IFS=$'\t' read -r verdict count held <"$WORK/$c/result"
  else
    verdict=FAIL; count="?"; held="did not finish in time"
  fi
  [ "$verdict" = FAIL ] && failed=1
  printf '%-34s %-5s %-6s %s\n' "$(describe "$c")" "$count" "$verdict" "$held"
  if [ "$verdict" = FAIL ]; then
    for log in "$WORK/$c"/h*.log; do [ -f "$log" ] && { echo "---- $c/$(basename "$log") (last lines)"; grep -v ' board \| move ' "$log" | tail -n 12; }; done
  fi
done
echo "test LAN: $(( $(date +%s) - started )) s"
exit "$failed"

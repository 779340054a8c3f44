#!/bin/sh
# The session soak: a host and seven joined clients over the relay tool, each a headless game in its own process,
# once on a clean link and once on a faulty one. Run by hand as root from the repository root:
#   sh bench/SessionSoak/soak.sh [--seconds S] [--clients N] [--loss PCT] [--delay MS] [--only clean|faulty] [--no-direct] [--host-stall S]
# --no-direct starts both runs' relays with the relay tool's --no-direct, so every byte between peers goes through it.
# --host-stall stops the host for S seconds once, across the last round of weapon changes (a loaded machine's stall).
# Loss and delay are what a message meets between two peers, one way (defaults 5 % and 100 ms). Every message
# between peers goes through the relay, so it crosses the faulty link twice: each crossing gets half the delay and
# the loss that, met twice, makes the whole.
# The kernel here has no netem, so the faulty link is made of Debian's vde tools: the relay runs in a network
# namespace of its own behind a tap device held by a vde hub, and a wirefilter joins that hub to a second tap on this
# side; the wirefilter drops and delays both ways. Only the soak's own traffic is touched (apt-get install vde2).
set -e
SECONDS_OF_PLAY=600 CLIENTS=7 LOSS=5 DELAY=100 ONLY= NO_DIRECT= PATH_LABEL= STALL=0
while [ $# -gt 0 ]; do
    case "$1" in
        --seconds) SECONDS_OF_PLAY=$2; shift 2 ;;
        --clients) CLIENTS=$2; shift 2 ;;
        --loss) LOSS=$2; shift 2 ;;
        --delay) DELAY=$2; shift 2 ;;
        --only) ONLY=$2; shift 2 ;;
        --no-direct) NO_DIRECT=--no-direct PATH_LABEL=", relay only"; shift ;;
        --host-stall) STALL=$2; PATH_LABEL="$PATH_LABEL, the host stopped $2 s once"; shift 2 ;;
        [0-9]*) SECONDS_OF_PLAY=$1; shift ;;
        *) echo "soak.sh [--seconds S] [--clients N] [--loss PCT] [--delay MS] [--only clean|faulty] [--no-direct] [--host-stall S]" >&2; exit 2 ;;
    esac
done
dotnet build tools/Relay -c Release -v q >/dev/null
dotnet build bench/SessionSoak -c Release -v q >/dev/null
SOAK="dotnet bench/SessionSoak/bin/Release/net10.0/SessionSoak.dll --clients $CLIENTS --seconds $SECONDS_OF_PLAY --host-stall $STALL"
# the figures only: the peers' own log lines start with '['
figures() { grep -v '^\['; }

echo "load before: $(uptime)"
if [ "$ONLY" != faulty ]; then
    $SOAK $NO_DIRECT --label "clean$PATH_LABEL" | figures
    echo "load after the clean run: $(uptime)"
fi
[ "$ONLY" = clean ] && exit 0

command -v wirefilter >/dev/null && command -v vde_switch >/dev/null || { echo "the faulty run needs vde2 (apt-get install -y vde2)" >&2; exit 1; }
NS=soak$$ DIR=/tmp/soak-link-$$ TAP_RELAY=tsr$$ TAP_HERE=tsh$$
HALF_DELAY=$(awk -v d="$DELAY" 'BEGIN { printf "%d", d / 2 }')
HALF_LOSS=$(awk -v l="$LOSS" 'BEGIN { printf "%.3f", 100 * (1 - sqrt(1 - l / 100)) }')
cleanup() {
    [ -n "$RELAY" ] && kill "$RELAY" 2>/dev/null || true
    [ -f "$DIR/wirefilter.pid" ] && kill "$(cat "$DIR/wirefilter.pid")" 2>/dev/null || true
    [ -f "$DIR/hub.pid" ] && kill "$(cat "$DIR/hub.pid")" 2>/dev/null || true
    ip link del "$TAP_HERE" 2>/dev/null || true
    ip netns del "$NS" 2>/dev/null || true
    rm -rf "$DIR"
}
trap cleanup EXIT
mkdir -p "$DIR"
ip netns add "$NS"
ip netns exec "$NS" ip link set lo up
ip netns exec "$NS" ip tuntap add dev "$TAP_RELAY" mode tap
ip netns exec "$NS" ip addr add 10.77.0.2/24 dev "$TAP_RELAY"
ip netns exec "$NS" ip link set "$TAP_RELAY" up
ip tuntap add dev "$TAP_HERE" mode tap
ip addr add 10.77.0.1/24 dev "$TAP_HERE"
ip link set "$TAP_HERE" up
ip netns exec "$NS" vde_switch --daemon --hub --tap "$TAP_RELAY" --sock "$DIR/hub" --pidfile "$DIR/hub.pid" </dev/null >"$DIR/hub.log" 2>&1
sleep 1
wirefilter --daemon --pidfile "$DIR/wirefilter.pid" -v "$DIR/hub:tap://$TAP_HERE" -d "$HALF_DELAY" -l "$HALF_LOSS" </dev/null >"$DIR/wirefilter.log" 2>&1
sleep 1
echo "faulty link: each crossing $HALF_DELAY ms and $HALF_LOSS % loss both ways, so $LOSS % and $DELAY ms one way between peers"
# inside its own namespace the relay's fixed ports meet no one else's
ip netns exec "$NS" dotnet tools/Relay/bin/Release/net10.0/Relay.dll --bind 10.77.0.2 --port 7800 --punch-port 7801 --http-port 7802 --balancer-port 0 $NO_DIRECT >/tmp/soak-relay-$NS.log 2>&1 &
RELAY=$!
sleep 3
$SOAK --relay 10.77.0.2:7800:7802 --label "$LOSS% loss, $DELAY ms delay$PATH_LABEL" | figures
echo "load after the faulty run: $(uptime)"

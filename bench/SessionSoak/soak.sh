#!/bin/sh
# The session soak: a host and seven joined clients over the relay tool, each a headless game in its own process,
# once on a clean link and once with loss and delay. Run by hand as root from the repository root: sh bench/SessionSoak/soak.sh [SECONDS]
# The faulty run puts the relay in a network namespace of its own behind a veth pair whose two ends add 100 ms
# of delay and 5 % loss each way, so only the soak's own traffic is touched.
set -e
SECONDS_OF_PLAY=${1:-600}
NS=soak$$
dotnet build tools/Relay -c Release -v q >/dev/null
dotnet build bench/SessionSoak -c Release -v q >/dev/null
SOAK="dotnet bench/SessionSoak/bin/Release/net10.0/SessionSoak.dll --clients 7 --seconds $SECONDS_OF_PLAY"

$SOAK --label clean | grep -v '^\[' | grep -A8 '^soak clean'

cleanup() {
    [ -n "$RELAY" ] && kill "$RELAY" 2>/dev/null || true
    ip link del veth-$NS 2>/dev/null || true
    ip netns del $NS 2>/dev/null || true
}
trap cleanup EXIT
ip netns add $NS
ip link add veth-$NS type veth peer name vethr-$NS
ip link set vethr-$NS netns $NS
ip addr add 10.77.0.1/24 dev veth-$NS
ip link set veth-$NS up
ip netns exec $NS ip addr add 10.77.0.2/24 dev vethr-$NS
ip netns exec $NS ip link set vethr-$NS up
ip netns exec $NS ip link set lo up
tc qdisc add dev veth-$NS root netem delay 100ms loss 5%
ip netns exec $NS tc qdisc add dev vethr-$NS root netem delay 100ms loss 5%
# inside its own namespace the relay's fixed ports meet no one else's
ip netns exec $NS dotnet tools/Relay/bin/Release/net10.0/Relay.dll --bind 10.77.0.2 --port 7800 --punch-port 7801 --http-port 7802 --balancer-port 0 >/tmp/soak-relay-$NS.log 2>&1 &
RELAY=$!
sleep 3
$SOAK --relay 10.77.0.2:7800:7802 --label "5% loss, 100 ms delay" | grep -v '^\[' | grep -A8 '^soak 5%'

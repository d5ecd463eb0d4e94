#!/usr/bin/env bash
# The data server's figures beside their baselines, in one run:
#   SQLite: the server under wrk against the storage ceiling (the server's own store, its SQL and
#   batching, driven without HTTP by as many clients); writes with and without
#   reading the score page (8 connections); the write-ahead log's size under full load; 300 slow sockets from one
#   address against the activations of another.
#   PostgreSQL (a throw-away cluster): pgbench's simple-update, one server under wrk, two servers
#   under two wrk at once.
# Every wrk run has 50 keep-alive connections sending activations and uploads of 2,000 players.
#   tools/LoadTest/wrk/figures.sh            (SECONDS_EACH=10, WAL_SECONDS=60 by default)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../../.."
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 1; }
secs="${SECONDS_EACH:-10}"
wal_secs="${WAL_SECONDS:-60}"
dotnet build -c Release tools/DataServer -v q -nologo >/dev/null
dotnet build -c Release tools/LoadTest -v q -nologo >/dev/null
server_dll=tools/DataServer/bin/Release/net10.0/Pellorand.DataServer.dll
load_dll=tools/LoadTest/bin/Release/net10.0/Pellorand.LoadTest.dll
script=tools/LoadTest/wrk/players.lua
cluster=tools/DataServer/scripts/postgres-cluster.sh
tmp="$(mktemp -d)"
# The cluster runs as the postgres user when this runs as root, and must reach its folder inside.
chmod 711 "$tmp"
servers=()
stop_servers() { for pid in "${servers[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done; servers=(); }
cleanup() { stop_servers; "$cluster" stop "$tmp/pg" >/dev/null 2>&1 || true; rm -rf "$tmp"; }
trap cleanup EXIT
load() { cut -d' ' -f1-3 /proc/loadavg; }
# start ADDRESS DB [OPTIONS]: a quiet server without per-address limits (wrk sends from one address)
start() {
  local address=$1 db=$2; shift 2
  PELLORAND_SERVER_DRAIN_SECONDS=0 dotnet "$server_dll" --address "$address" --db "$db" --log-level quiet --metrics-port -1 \
    --requests-per-address 0 --connections-per-address 0 "$@" >/dev/null &
  servers+=($!)
  for _ in $(seq 200); do curl -fs "http://$address:7541/ready" >/dev/null 2>&1 && return; sleep 0.1; done
  echo "server at $address did not become ready" >&2; exit 1
}
# measure ADDRESS SECONDS [THREADS CONNECTIONS]: prints wrk's summary line
measure() { wrk -t"${3:-4}" -c"${4:-50}" -d"$2"s --latency -s "$script" "http://$1:7538/" | tail -1; }
warm() { wrk -t"${2:-4}" -c"${3:-50}" -d3s -s "$script" "http://$1:7538/" >/dev/null; }
rate() { awk '{ print $2 }' <<<"$1"; }
p99() { awk '{ for (i = 1; i < NF; i++) if ($i == "p99") print $(i + 1) }' <<<"$1"; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }

echo "## SQLite (load before: $(load))"
ceiling="$(dotnet "$load_dll" --store-ceiling "$tmp/ceiling.db" --clients 50 --seconds "$secs" --warm-up 3 | tail -1)"
echo "storage ceiling (the store without HTTP): $ceiling"
start 127.0.0.61 "$tmp/load.db"
warm 127.0.0.61
server="$(measure 127.0.0.61 "$secs")"
echo "server under wrk:                         $server"
stop_servers
echo "server / ceiling: $(ratio "$(rate "$server")" "$(rate "$ceiling")") (goal: at least 0.80); load $(load)"

start 127.0.0.61 "$tmp/reads.db"
warm 127.0.0.61
alone="$(measure 127.0.0.61 "$secs")"
wrk -t2 -c8 -d"$((secs + 2))"s "http://127.0.0.61:7541/scores.json" >"$tmp/reads" &
reader=$!
sleep 1
beside="$(measure 127.0.0.61 "$secs")"
wait "$reader"
stop_servers
echo "writes alone:                             $alone"
echo "writes beside score-page reads:           $beside"
echo "score-page reads beside the writes:       $(awk '/Requests\/sec/ { print $2 }' "$tmp/reads") requests/s"
echo "writes with reads / alone: $(ratio "$(rate "$beside")" "$(rate "$alone")") (goal: at least 0.90); load $(load)"

start 127.0.0.61 "$tmp/wal.db"
( while sleep 1; do stat -c %s "$tmp/wal.db-wal" 2>/dev/null || echo 0; done ) >"$tmp/wal-sizes" &
sampler=$!
wal="$(measure 127.0.0.61 "$wal_secs")"
kill "$sampler"; wait "$sampler" 2>/dev/null || true
stop_servers
echo "$wal_secs s of full load: $wal"
echo "write-ahead log: largest $(( $(sort -n "$tmp/wal-sizes" | tail -1) / 1048576 )) MiB (limit 16 MiB), database $(( $(stat -c %s "$tmp/wal.db") / 1048576 )) MiB; load $(load)"

# The slow sockets come from one address, the measured clients from another; the per-address
# connection limit stays at its default (64), the request rate is not limited (50 clients share one address).
PELLORAND_SERVER_DRAIN_SECONDS=0 dotnet "$server_dll" --address 127.0.0.63 --db "$tmp/slow.db" --log-level none --metrics-port -1 --requests-per-address 0 >/dev/null &
servers+=($!)
for _ in $(seq 200); do curl -fs "http://127.0.0.63:7541/ready" >/dev/null 2>&1 && break; sleep 0.1; done
echo "activations of 50 clients from 127.0.0.64, then beside 300 slow sockets from 127.0.0.65 (goal: 99 % within 20 ms):"
dotnet "$load_dll" --host http://127.0.0.63 --exchanges activation --clients 50 --seconds "$secs" --warm-up 2 --from 127.0.0.64 \
  --goal-ms 20 --slow-sockets 300 --slow-from 127.0.0.65 | grep -v '^activation ' || true
stop_servers
echo "load $(load)"

echo
echo "## PostgreSQL (load before: $(load))"
connection="$("$cluster" start "$tmp/pg")"
pg_bin="$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)"
pg_port="$(sed 's/.*Port=\([0-9]*\).*/\1/' <<<"$connection")"
pgbench() { "$pg_bin/pgbench" -h 127.0.0.1 -p "$pg_port" -U pellorand "$@" postgres; }
pgbench -i -s 10 -q >/dev/null 2>&1
bench() { pgbench -b simple-update -c 50 -j 4 -T "$secs" -n 2>/dev/null | awk '/^tps/ { printf "%.0f", $3 }'; }
before="$(bench)"
echo "pgbench simple-update, 50 clients:        $before tps"
start 127.0.0.61 "$connection"
warm 127.0.0.61
one="$(measure 127.0.0.61 "$secs")"
echo "one server under wrk:                     $one"
echo "one server p99: $(p99 "$one") ms (goal: at most 20 ms); load $(load)"
start 127.0.0.62 "$connection"
# (wait names its runs: a bare wait would wait for the servers too)
runs=()
for address in 127.0.0.61 127.0.0.62; do warm "$address" 2 25 & runs+=($!); done
wait "${runs[@]}"
runs=()
for address in 127.0.0.61 127.0.0.62; do measure "$address" "$secs" 2 25 >"$tmp/$address" & runs+=($!); done
wait "${runs[@]}"
stop_servers
both=0
for address in 127.0.0.61 127.0.0.62; do
  echo "two servers, $address:                 $(cat "$tmp/$address")"
  both=$((both + $(rate "$(cat "$tmp/$address")")))
done
after="$(bench)"
echo "pgbench simple-update again:              $after tps"
echo "two servers together: $both requests/s, $(ratio "$both" "$(( (before + after) / 2 ))") of pgbench's mean (goal: at least 0.80); load $(load)"

#!/usr/bin/env bash
# Two Release data servers on one database (127.0.0.61 and 127.0.0.62), measured together: after a
# 3 s warm-up, two wrk runs at once, each with 2 threads and 25 keep-alive connections for 10 s
# (50 connections in all), then the load tool with 50 clients shared between the two servers.
#   tools/LoadTest/wrk/two-servers.sh "Host=…;Database=…;Username=…"
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../../.."
db="${1:?a database both servers share, such as a PostgreSQL connection string}"
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 1; }
dotnet build -c Release tools/DataServer -v q -nologo >/dev/null
dotnet build -c Release tools/LoadTest -v q -nologo >/dev/null
servers=()
trap 'for pid in "${servers[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done' EXIT
for address in 127.0.0.61 127.0.0.62; do
  dotnet tools/DataServer/bin/Release/net10.0/Pellorand.DataServer.dll --address "$address" --db "$db" --log-level quiet >/dev/null &
  servers+=($!)
  for _ in $(seq 100); do curl -fs "http://$address:7541/health" >/dev/null 2>&1 && break; sleep 0.1; done
done
script=tools/LoadTest/wrk/players.lua
runs=()
for address in 127.0.0.61 127.0.0.62; do wrk -t2 -c25 -d3s -s "$script" "http://$address:7538/" >/dev/null & runs+=($!); done
wait "${runs[@]}"
out="$(mktemp -d)"
runs=()
for address in 127.0.0.61 127.0.0.62; do wrk -t2 -c25 -d10s --latency -s "$script" "http://$address:7538/" >"$out/$address" & runs+=($!); done
wait "${runs[@]}"
for address in 127.0.0.61 127.0.0.62; do echo "$address: $(tail -1 "$out/$address")"; done
awk '/^requests\/s/ { sum += $2 } END { printf "both servers: requests/s %.0f\n", sum }' "$out"/*
rm -rf "$out"
echo "load: $(uptime)"
dotnet tools/LoadTest/bin/Release/net10.0/Pellorand.LoadTest.dll --host http://127.0.0.61,http://127.0.0.62 --exchanges activation,upload --clients 50
echo "load: $(uptime)"

#!/usr/bin/env bash
# Starts a Release data server on a fresh SQLite file (or on the database given as the first
# argument), warms it up for 3 s, then measures 10 s of activation and upload posts with wrk:
# 4 threads, 50 keep-alive connections, 2,000 players.
#   tools/LoadTest/wrk/run.sh [DB] [ADDRESS]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../../.."
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 1; }
address="${2:-127.0.0.61}"
folder="$(mktemp -d)"
db="${1:-$folder/load.db}"
dotnet build -c Release tools/DataServer -v q -nologo >/dev/null
dotnet tools/DataServer/bin/Release/net10.0/Pellorand.DataServer.dll --address "$address" --db "$db" --log-level quiet &
server=$!
trap 'kill $server 2>/dev/null; wait $server 2>/dev/null; rm -rf "$folder"' EXIT
for _ in $(seq 100); do curl -fs "http://$address:7541/health" >/dev/null 2>&1 && break; sleep 0.1; done
script=tools/LoadTest/wrk/players.lua
wrk -t4 -c50 -d3s -s "$script" "http://$address:7538/" >/dev/null
wrk -t4 -c50 -d10s --latency -s "$script" "http://$address:7538/"
echo "load: $(uptime)"

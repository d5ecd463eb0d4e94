#!/usr/bin/env bash
# A throw-away PostgreSQL cluster in a folder of its own, listening on a free loopback port, for the
# tests and the load figures. Needs Debian's postgresql package (the server programs).
#   postgres-cluster.sh start DIR   prints the connection string of the running cluster
#   postgres-cluster.sh stop DIR [MODE]   stops it (fast, or MODE: smart, immediate); the folder is left
#                                         for the caller to remove
#   postgres-cluster.sh resume DIR  starts a stopped cluster again on the same port (database restarts)
# As root, the cluster runs as the system user "postgres" (the server refuses to run as root).
set -euo pipefail
bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)"
if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
  echo "PostgreSQL server programs not found (apt-get install postgresql)" >&2
  exit 1
fi
owner=""
if [ "$(id -u)" -eq 0 ]; then
  owner=postgres
  id "$owner" >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin "$owner"
fi
as_owner() { if [ -n "$owner" ]; then runuser -u "$owner" -- "$@"; else "$@"; fi; }

dir="${2:?folder}"
launch() {
  as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -c port=$1 -c unix_socket_directories=$dir -c max_connections=300" start >/dev/null \
    || { cat "$dir/server.log" >&2; exit 1; }
}
case "$1" in
  start)
    mkdir -p "$dir"
    [ -z "$owner" ] || chown "$owner" "$dir"
    port=55432
    while (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do port=$((port + 1)); done
    as_owner "$bin/initdb" -D "$dir/data" -U pellorand -A trust -E UTF8 --no-locale >"$dir/initdb.log" 2>&1 \
      || { cat "$dir/initdb.log" >&2; exit 1; }
    echo "$port" >"$dir/port"
    launch "$port"
    echo "Host=127.0.0.1;Port=$port;Username=pellorand;Database=postgres"
    ;;
  resume)
    launch "$(cat "$dir/port")"
    ;;
  stop)
    [ -d "$dir/data" ] && as_owner "$bin/pg_ctl" -D "$dir/data" -m "${3:-fast}" -w stop >/dev/null
    ;;
  *)
    echo "usage: $0 start|stop|resume DIR" >&2
    exit 2
    ;;
esac

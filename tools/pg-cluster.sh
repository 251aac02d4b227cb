#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for tests, load tests and local runs.
#
#   tools/pg-cluster.sh start DIR   makes a cluster in DIR (which must not hold one already), starts it and prints
#                                   its connection string on stdout, one line:
#                                     postgres://flowershop@127.0.0.1:PORT/flowershop
#                                   The cluster keeps running after the script ends.
#   tools/pg-cluster.sh stop DIR    stops the cluster in DIR and removes DIR; nothing to do when it is gone.
#   tools/pg-cluster.sh url DIR     prints the connection string of the running cluster in DIR again.
#
# The cluster listens on 127.0.0.1 only (a free port) and on a unix socket in DIR, trusts local connections
# and does not sync to disk (fsync off): fast, and lost on a crash, which is what a throwaway cluster is for.
# Run as root it runs the server as the unprivileged user "postgres" (override with PG_CLUSTER_USER); run as
# any other user, as that user. The binaries come from PG_BIN, else the newest /usr/lib/postgresql/*/bin,
# else PATH. Messages go to stderr, the server's log to DIR/server.log.
set -euo pipefail

usage() { echo "usage: $0 start|stop|url DIR" >&2; exit 2; }
[ $# -eq 2 ] || usage
action=$1
dir=$(realpath -m -- "$2")

user_name=flowershop
database=flowershop

bin=${PG_BIN:-}
if [ -z "$bin" ]; then
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
  [ -n "$bin" ] || bin=$(dirname "$(command -v pg_ctl 2>/dev/null || echo /nonexistent/pg_ctl)")
fi
[ -x "$bin/pg_ctl" ] || { echo "pg-cluster: no PostgreSQL binaries found (set PG_BIN)" >&2; exit 1; }

# Runs a command as the cluster's owner: the owner of its data folder once there is one.
as_owner() {
  if [ "$(id -u)" -eq 0 ]; then
    local owner=${PG_CLUSTER_USER:-postgres}
    [ -d "$dir/data" ] && owner=$(stat -c %U "$dir/data")
    runuser -u "$owner" -- "$@"
  else
    "$@"
  fi
}

url() { echo "postgres://$user_name@127.0.0.1:$(cat "$dir/port")/$database"; }

# A port nobody listens on now; the start below retries with another when the port is taken meanwhile.
free_port() {
  local port
  for _ in $(seq 50); do
    port=$((20000 + RANDOM % 40000))
    if ! ss -Hltn "sport = :$port" 2>/dev/null | grep -q .; then
      echo "$port"
      return
    fi
  done
  echo "pg-cluster: no free port found" >&2
  exit 1
}

start() {
  if [ -e "$dir/data/PG_VERSION" ]; then
    echo "pg-cluster: $dir already holds a cluster (stop it first)" >&2
    exit 1
  fi
  mkdir -p "$dir"
  if [ "$(id -u)" -eq 0 ]; then
    chown "${PG_CLUSTER_USER:-postgres}" "$dir"
    as_owner test -w "$dir" \
      || { echo "pg-cluster: user ${PG_CLUSTER_USER:-postgres} cannot write to $dir (pick a folder under /tmp)" >&2; exit 1; }
  fi
  chmod 700 "$dir"
  as_owner "$bin/initdb" -D "$dir/data" -U "$user_name" --auth=trust -E UTF8 --locale=C.UTF-8 \
    >"$dir/initdb.log" 2>&1 || { echo "pg-cluster: initdb failed:" >&2; tail -20 "$dir/initdb.log" >&2; exit 1; }
  # Local connections only: the socket in DIR and 127.0.0.1.
  as_owner sh -c "cat > '$dir/data/pg_hba.conf'" <<EOF
local all all trust
host  all all 127.0.0.1/32 trust
EOF
  local port started=
  for _ in 1 2 3 4 5; do
    port=$(free_port)
    as_owner sh -c "cat >> '$dir/data/postgresql.conf'" <<EOF
listen_addresses = '127.0.0.1'
port = $port
unix_socket_directories = '$dir'
max_connections = 400
shared_buffers = 256MB
fsync = off
synchronous_commit = off
full_page_writes = off
wal_level = minimal
max_wal_senders = 0
checkpoint_timeout = 30min
max_wal_size = 4GB
EOF
    if as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 30 start >/dev/null 2>&1; then
      started=1
      break
    fi
  done
  [ -n "$started" ] || { echo "pg-cluster: the server did not start:" >&2; tail -20 "$dir/server.log" >&2; exit 1; }
  echo "$port" >"$dir/port"
  as_owner "$bin/createdb" -h "$dir" -p "$port" -U "$user_name" "$database" \
    || { echo "pg-cluster: createdb failed" >&2; stop; exit 1; }
  url
}

stop() {
  [ -e "$dir" ] || return 0
  if [ -e "$dir/data/postmaster.pid" ]; then
    as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w -t 60 stop >/dev/null 2>&1 \
      || as_owner "$bin/pg_ctl" -D "$dir/data" -m immediate -w stop >/dev/null 2>&1 || true
  fi
  rm -rf -- "$dir"
}

case $action in
  start) start ;;
  stop) stop ;;
  url) [ -e "$dir/port" ] || { echo "pg-cluster: no cluster in $dir" >&2; exit 1; }; url ;;
  *) usage ;;
esac

#!/usr/bin/env bash
# Installs PostgreSQL from Debian's packages (when missing), starts a throw-away server on loopback, in a
# folder and on a port of its own run, and creates the test database. Prints the lines that hand its
# connection string to the tests and its folder to the stop:
#   eval "$(bash .ci/postgres.sh start)"   ...   bash .ci/postgres.sh stop
set -euo pipefail

ACTION="${1:-start}"

# A port below the ephemeral ranges (no client socket of a parallel build can hold it) on which nothing listens
# now: each run picks its own, so two runs on one machine do not meet.
free_port() {
  local port tries
  for tries in $(seq 1 200); do
    port=$((15000 + RANDOM % 15000))
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
      echo "$port"
      return 0
    fi
  done
  echo "no free port found" >&2
  return 1
}

find_bin() {
  ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1
}

run_as_postgres() {
  if [ "$(id -u)" = "0" ]; then
    su postgres -s /bin/bash -c "$*"
  else
    bash -c "$*"
  fi
}

if [ "$ACTION" = "stop" ]; then
  # The folder the start printed (its export line sets it).
  PGDATA="${VELMORA_PG_DATA:-}"
  if [ -z "$PGDATA" ]; then
    exit 0
  fi
  PGBIN="$(find_bin)"
  if [ -n "$PGBIN" ] && [ -f "$PGDATA/postmaster.pid" ]; then
    run_as_postgres "'$PGBIN/pg_ctl' -D '$PGDATA' -m fast -w stop" >/dev/null
  fi
  rm -rf "$PGDATA"
  exit 0
fi

if [ -z "$(find_bin)" ]; then
  apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends postgresql >&2
fi
PGBIN="$(find_bin)"

# A folder and a port of this run's own, unless the caller names them.
PGDATA="${VELMORA_PG_DATA:-$(mktemp -d /var/tmp/velmora-ci-postgres.XXXXXX)}"
PGPORT="${VELMORA_PG_PORT:-$(free_port)}"
PASSWORD="$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')"
mkdir -p "$PGDATA"
PWFILE="$(mktemp)"
printf '%s\n' "$PASSWORD" > "$PWFILE"
if [ "$(id -u)" = "0" ]; then
  chown postgres:postgres "$PGDATA" "$PWFILE"
fi
chmod 700 "$PGDATA"
chmod 600 "$PWFILE"
run_as_postgres "'$PGBIN/initdb' -D '$PGDATA' -U velmora -A scram-sha-256 --pwfile='$PWFILE' -E UTF8 --locale=C.UTF-8" >&2
rm -f "$PWFILE"
run_as_postgres "'$PGBIN/pg_ctl' -D '$PGDATA' -l '$PGDATA/server.log' -w -o \"-c listen_addresses=127.0.0.1 -p $PGPORT -k '$PGDATA' -c max_connections=300 -c fsync=off\" start" >&2
PGPASSWORD="$PASSWORD" "$PGBIN/createdb" -h 127.0.0.1 -p "$PGPORT" -U velmora velmora_test >&2

echo "export VELMORA_PG_DATA='$PGDATA' VELMORA_PG_PORT='$PGPORT'"
echo "export VELMORA_TEST_PG='Host=127.0.0.1;Port=$PGPORT;Username=velmora;Password=$PASSWORD;Database=velmora_test'"

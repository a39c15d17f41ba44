#!/usr/bin/env bash
# Starts (or finds running) a private PostgreSQL cluster for the level service's tests and benchmarks,
# and prints its Npgsql connection string on stdout. Safe to run any number of times.
#
#   bench/wrk/start-postgres.sh          start if needed, print the connection string
#   bench/wrk/start-postgres.sh stop     stop the cluster (the data stays for the next start)
#
# The cluster listens only on a Unix socket in its own folder, with peer authentication: the client is
# whoever runs the tests, known by the kernel, so no password exists anywhere. The socket's name carries
# the port number ($SENDA_PG_PORT, default 55432), so it never meets a system cluster on 5432.
#
#   export SENDA_TEST_PG="$(bench/wrk/start-postgres.sh)"
set -euo pipefail

dir="${SENDA_PG_DIR:-/var/tmp/senda-pg}"
port="${SENDA_PG_PORT:-55432}"
data="$dir/data"
run="$dir/run"
log="$dir/server.log"
client_user="$(id -un)"
database="senda"

say() { echo "start-postgres: $*" >&2; }

find_bin() {
    local d
    for d in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
        if [[ -x "$d/initdb" && -x "$d/pg_ctl" ]]; then echo "$d"; return 0; fi
    done
    if command -v initdb >/dev/null 2>&1; then dirname "$(command -v initdb)"; return 0; fi
    return 1
}

if ! bin="$(find_bin)"; then
    if [[ "$(id -u)" == 0 ]] && command -v apt-get >/dev/null 2>&1; then
        say "installing postgresql (Debian package)"
        DEBIAN_FRONTEND=noninteractive apt-get install -y postgresql >/dev/null 2>&1 \
            || { apt-get update >/dev/null 2>&1 && DEBIAN_FRONTEND=noninteractive apt-get install -y postgresql >/dev/null; }
        bin="$(find_bin)" || { say "postgresql installed but initdb not found"; exit 1; }
    else
        say "PostgreSQL is not installed (apt-get install -y postgresql)"; exit 1
    fi
fi

# The server refuses to run as root: as root it runs as the postgres system user.
if [[ "$(id -u)" == 0 ]]; then
    id postgres >/dev/null 2>&1 || useradd --system --home-dir /var/lib/postgresql --shell /bin/bash postgres
    server_user=postgres
    as_server() { runuser -u postgres -- "$@"; }
else
    server_user="$client_user"
    as_server() { "$@"; }
fi

mkdir -p "$dir"
chown "$server_user" "$dir" 2>/dev/null || true
chmod 755 "$dir"

if [[ "${1:-}" == "stop" ]]; then
    if [[ -f "$data/PG_VERSION" ]] && as_server "$bin/pg_ctl" -D "$data" status >/dev/null 2>&1; then
        as_server "$bin/pg_ctl" -D "$data" -m fast -w stop >/dev/null
        say "stopped"
    else
        say "not running"
    fi
    exit 0
fi

if [[ ! -f "$data/PG_VERSION" ]]; then
    rm -rf "$data"
    as_server "$bin/initdb" -D "$data" -U "$server_user" --encoding=UTF8 --locale=C.UTF-8 \
        --auth-local=peer --auth-host=reject >/dev/null \
        || as_server "$bin/initdb" -D "$data" -U "$server_user" --encoding=UTF8 --locale=C \
            --auth-local=peer --auth-host=reject >/dev/null
    say "cluster created in $data"
fi

mkdir -p "$run"
chown "$server_user" "$run" 2>/dev/null || true
chmod 755 "$run"

if ! as_server "$bin/pg_ctl" -D "$data" status >/dev/null 2>&1; then
    # A crash can leave a stale pid file; pg_ctl copes with that itself.
    as_server "$bin/pg_ctl" -D "$data" -l "$log" -w -t 60 \
        -o "-p $port -k $run -c listen_addresses='' -c max_connections=200 -c fsync=on" start >/dev/null \
        || { say "server did not start; last log lines:"; tail -n 20 "$log" >&2 || true; exit 1; }
    say "server started (socket $run, port $port)"
fi

psql_server() { as_server "$bin/psql" -h "$run" -p "$port" -U "$server_user" -d postgres -v ON_ERROR_STOP=1 -tAq "$@"; }

for _ in $(seq 1 30); do
    psql_server -c "SELECT 1" >/dev/null 2>&1 && break
    sleep 1
done

if [[ "$(psql_server -c "SELECT 1 FROM pg_roles WHERE rolname = '$client_user'")" != 1 ]]; then
    psql_server -c "CREATE ROLE \"$client_user\" LOGIN" >/dev/null
fi
if [[ "$(psql_server -c "SELECT 1 FROM pg_database WHERE datname = '$database'")" != 1 ]]; then
    psql_server -c "CREATE DATABASE $database OWNER \"$client_user\"" >/dev/null
fi

echo "Host=$run;Port=$port;Database=$database;Username=$client_user;Maximum Pool Size=100"

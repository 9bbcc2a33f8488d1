#!/usr/bin/env bash
# Starts a throwaway PostgreSQL server on 127.0.0.1 for the leaderboard tests and writes its
# connection string to .ci/pg.env (source it to get QUENZO_TEST_PG). Safe to run again.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
env_file="${QUENZO_PG_ENV_FILE:-$here/pg.env}"
port="${QUENZO_PG_PORT:-55432}"
cluster=quenzo_ci
role=quenzo_test
db=quenzo_test

if [ "$(id -u)" -ne 0 ]; then
    echo "postgres.sh: run as root (it installs packages and manages a cluster)" >&2
    exit 1
fi

if ! command -v pg_createcluster >/dev/null 2>&1 || ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update
    apt-get install -y postgresql
fi

version="$(ls /usr/lib/postgresql | sort -V | tail -n 1)"
install -d -o postgres -g postgres -m 2775 /var/run/postgresql

if ! pg_lsclusters -h | awk -v v="$version" -v c="$cluster" '$1 == v && $2 == c { found = 1 } END { exit !found }'; then
    pg_createcluster "$version" "$cluster" -p "$port" --start-conf=manual \
        -- --auth-host=scram-sha-256 --auth-local=peer >/dev/null
fi
# Loopback only: nothing outside this machine is to reach the test server. conf.d is read
# last, so these win over anything earlier in postgresql.conf.
install -d -o postgres -g postgres "/etc/postgresql/$version/$cluster/conf.d"
printf "listen_addresses = '127.0.0.1'\nport = %s\n" "$port" >"/etc/postgresql/$version/$cluster/conf.d/quenzo-ci.conf"

status="$(pg_lsclusters -h | awk -v v="$version" -v c="$cluster" '$1 == v && $2 == c { print $4 }')"
if [ "$status" != "online" ]; then
    pg_ctlcluster "$version" "$cluster" start
fi

for _ in $(seq 1 30); do
    if pg_isready -q -h 127.0.0.1 -p "$port"; then
        break
    fi
    sleep 1
done
pg_isready -h 127.0.0.1 -p "$port"

# A fresh password on every run; the role and database exist only for the tests.
password="$(head -c 18 /dev/urandom | base64 | tr -d '/+=')"
su postgres -c "psql -q -p $port -v ON_ERROR_STOP=1 -d postgres" <<SQL
SELECT format('CREATE ROLE %I LOGIN', '$role') WHERE NOT EXISTS (SELECT 1 FROM pg_roles WHERE rolname = '$role') \gexec
ALTER ROLE $role WITH LOGIN PASSWORD '$password';
SELECT format('CREATE DATABASE %I OWNER %I', '$db', '$role') WHERE NOT EXISTS (SELECT 1 FROM pg_database WHERE datname = '$db') \gexec
SQL

connection="Host=127.0.0.1;Port=$port;Username=$role;Password=$password;Database=$db;Timeout=5"
umask 077
printf "export QUENZO_TEST_PG='%s'\n" "$connection" >"$env_file"
echo "PostgreSQL $version cluster $cluster is up on 127.0.0.1:$port"
# the password stays in the file, out of the CI log
echo "QUENZO_TEST_PG=${connection/Password=$password/Password=***}"
echo "(written to $env_file, readable by its owner only; source it before running the tests)"

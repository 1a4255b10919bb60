#!/usr/bin/env bash
# Installs PostgreSQL from Debian's packages if it is missing, starts it if it is not running, makes the test
# role and database if they are missing, and prints the connection string for JALAN_TEST_POSTGRES.
# Safe to run again, and with a server that is already up.
set -euo pipefail

if ! command -v pg_ctlcluster >/dev/null 2>&1 || ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get update >&2
  apt-get install -y --no-install-recommends postgresql >&2
fi

version=$(ls /usr/lib/postgresql | sort -V | tail -1)
if ! pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main"' | grep -q .; then
  pg_createcluster "$version" main >&2
fi
if ! pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" && $4 == "online"' | grep -q .; then
  pg_ctlcluster "$version" main start >&2
fi
port=$(pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" { print $3 }')

for _ in $(seq 1 30); do
  su postgres -c "psql -p $port -tAc 'SELECT 1'" >/dev/null 2>&1 && break
  sleep 1
done

psql_admin() { su postgres -c "psql -p $port -v ON_ERROR_STOP=1 -tAc \"$1\""; }
# A fresh password each run, so no fixed credential lives in the repository.
password=$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')
if [ "$(psql_admin "SELECT 1 FROM pg_roles WHERE rolname = 'jalan_ci'")" != 1 ]; then
  psql_admin "CREATE ROLE jalan_ci LOGIN PASSWORD '$password'" >&2
else
  psql_admin "ALTER ROLE jalan_ci PASSWORD '$password'" >&2
fi
if [ "$(psql_admin "SELECT 1 FROM pg_database WHERE datname = 'jalan_ci'")" != 1 ]; then
  psql_admin "CREATE DATABASE jalan_ci OWNER jalan_ci" >&2
fi

# The B-tree checker for the tests that check the account database after a crash (contrib ships with the server).
psql_admin_db() { su postgres -c "psql -p $port -d jalan_ci -v ON_ERROR_STOP=1 -tAc \"$1\""; }
if psql_admin_db "CREATE EXTENSION IF NOT EXISTS amcheck" >&2; then
  psql_admin_db "GRANT EXECUTE ON FUNCTION bt_index_check(regclass, boolean) TO jalan_ci" >&2 || true
fi

echo "Host=127.0.0.1;Port=$port;Username=jalan_ci;Password=$password;Database=jalan_ci"

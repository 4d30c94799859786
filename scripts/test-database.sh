# Sourced by .ci/run and bench: a PostgreSQL server of its own for the tests, on loopback, in a temporary folder. The caller
# stops it with stop_test_database, on its way out whatever the outcome.

postgres_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }

start_test_database() {
    if [ -z "$(postgres_bin)" ]; then
        missing_packages+=(postgresql)
        install_missing_packages
        missing_packages=()
    fi
    local bin port
    bin="$(postgres_bin)"
    port="${KIVARA_TEST_DATABASE_PORT:-55432}"
    test_database_folder="$(mktemp -d)"

    # PostgreSQL refuses to run as root: then the cluster belongs to the account that the package made for it.
    local as_owner=()
    if [ "$(id -u)" = 0 ]; then
        chown postgres "$test_database_folder"
        as_owner=(runuser -u postgres --)
    fi
    test_database_as_owner=("${as_owner[@]}")
    test_database_bin="$bin"

    "${as_owner[@]}" "$bin/initdb" -D "$test_database_folder/data" -U kivara --auth=trust -E UTF8 --no-locale >/dev/null
    "${as_owner[@]}" "$bin/pg_ctl" -D "$test_database_folder/data" -l "$test_database_folder/log" -w -o \
        "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories='$test_database_folder' -c max_connections=1000 -c fsync=off" start >/dev/null
    export KIVARA_TEST_DATABASE="Host=127.0.0.1;Port=$port;Username=kivara;Database=postgres"
    echo "Test database: PostgreSQL on 127.0.0.1:$port"
}

stop_test_database() {
    [ -n "${test_database_folder:-}" ] || return 0
    "${test_database_as_owner[@]}" "$test_database_bin/pg_ctl" -D "$test_database_folder/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$test_database_folder"
    test_database_folder=""
}

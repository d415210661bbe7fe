#!/usr/bin/env bash
# Starts Nautiko.Server (Release) on a fresh database, runs the load client against it, stops it.
# Usage: bench/Nautiko.ServerLoad/run.sh [--store sqlite|postgres] [--servers N] [load client options]
#   --store postgres   a throwaway PostgreSQL cluster (.ci/postgres.sh) instead of the SQLite file
#   --servers N        N server processes on the one database, the load spread over them
#   e.g. --requests 100000 --concurrency 64, or --uploads 4 --upload-mb 32 (memory under event uploads)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
work="$(mktemp -d)"
store=sqlite
servers=1
client=()
while [ $# -gt 0 ]; do
    case "$1" in
        --store) store="$2"; shift 2 ;;
        --servers) servers="$2"; shift 2 ;;
        *) client+=("$1"); shift ;;
    esac
done
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done
    if [ -n "${pg:-}" ]; then "$root/.ci/postgres.sh" stop "$pg"; rm -rf "$pg"; fi
    rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

dotnet build -c Release "$root/src/Nautiko.Server" -v quiet -nologo >/dev/null
dotnet build -c Release "$root/bench/Nautiko.ServerLoad" -v quiet -nologo >/dev/null

export NAUTIKO_GAME_SERVER_TOKEN="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n'):$(head -c 4 /dev/urandom | od -An -tx1 | tr -d ' \n')"
export NAUTIKO_EVENTS_PASSWORD="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
export NAUTIKO_DASHBOARD_PASSWORD="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
if [ "$store" = postgres ]; then
    # a folder of its own: the cluster may belong to the postgres user, who cannot enter $work
    pg="$(mktemp -d)"
    connection="$("$root/.ci/postgres.sh" start "$pg")"
    export NAUTIKO_SERVER_DATABASE="$connection"
fi

urls=()
for i in $(seq 1 "$servers"); do
    port="$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
    dotnet "$root/src/Nautiko.Server/bin/Release/net10.0/Nautiko.Server.dll" \
        --urls "http://127.0.0.1:$port" --data-dir "$work/data$i" >"$work/server$i.log" 2>&1 &
    pids+=($!)
    for _ in $(seq 1 200); do
        curl -fs "http://127.0.0.1:$port/nautiko/health" >/dev/null 2>&1 && break
        sleep 0.1
    done
    urls+=(--url "http://127.0.0.1:$port" --server-pid "${pids[-1]}")
done

echo "server_load store=$store servers=$servers"
grep -h "listening on" "$work"/server*.log || true
dotnet "$root/bench/Nautiko.ServerLoad/bin/Release/net10.0/Nautiko.ServerLoad.dll" "${urls[@]}" "${client[@]}"

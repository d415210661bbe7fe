#!/usr/bin/env bash
# Starts Nautiko.Server (Release) on a fresh database, runs the load client against it, stops it.
# Usage: bench/Nautiko.ServerLoad/run.sh [load client options, e.g. --requests 100000 --concurrency 64]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
work="$(mktemp -d)"
port="${NAUTIKO_LOAD_PORT:-5181}"
trap 'kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; rm -rf "$work"' EXIT

dotnet build -c Release "$root/src/Nautiko.Server" -v quiet -nologo >/dev/null
dotnet build -c Release "$root/bench/Nautiko.ServerLoad" -v quiet -nologo >/dev/null

export NAUTIKO_GAME_SERVER_TOKEN="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n'):$(head -c 4 /dev/urandom | od -An -tx1 | tr -d ' \n')"
export NAUTIKO_EVENTS_PASSWORD="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
dotnet "$root/src/Nautiko.Server/bin/Release/net10.0/Nautiko.Server.dll" \
    --urls "http://127.0.0.1:$port" --data-dir "$work" >"$work/server.log" 2>&1 &
server_pid=$!

for _ in $(seq 1 100); do
    curl -fs "http://127.0.0.1:$port/nautiko/health" >/dev/null 2>&1 && break
    sleep 0.1
done

dotnet "$root/bench/Nautiko.ServerLoad/bin/Release/net10.0/Nautiko.ServerLoad.dll" --url "http://127.0.0.1:$port" "$@"

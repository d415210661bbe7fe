#!/usr/bin/env bash
# Starts Nautiko.Server (Release) on a fresh database, loads it with wrk (apt-get install wrk),
# then checks the log export: every acknowledged record stored, none twice.
# Usage: bench/Nautiko.ServerLoad/run-wrk.sh [wrk options, default: -t4 -c64 -d10s]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
work="$(mktemp -d)"
port="${NAUTIKO_LOAD_PORT:-5182}"
trap 'kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; rm -rf "$work"' EXIT

dotnet build -c Release "$root/src/Nautiko.Server" -v quiet -nologo >/dev/null
export NAUTIKO_GAME_SERVER_TOKEN="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n'):$(head -c 4 /dev/urandom | od -An -tx1 | tr -d ' \n')"
export NAUTIKO_EVENTS_PASSWORD="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
export NAUTIKO_LOAD_RUN="wrk$$"
dotnet "$root/src/Nautiko.Server/bin/Release/net10.0/Nautiko.Server.dll" \
    --urls "http://127.0.0.1:$port" --data-dir "$work" >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 1 100); do
    curl -fs "http://127.0.0.1:$port/nautiko/health" >/dev/null 2>&1 && break
    sleep 0.1
done

args=("$@")
[ ${#args[@]} -eq 0 ] && args=(-t4 -c64 -d10s)
summary="$(wrk "${args[@]}" -s "$here/post-record.lua" "http://127.0.0.1:$port" | tee /dev/stderr | grep '^wrk_summary')"
requests="$(sed -E 's/.*requests=([0-9]+).*/\1/' <<<"$summary")"
non2xx="$(sed -E 's/.*non2xx=([0-9]+).*/\1/' <<<"$summary")"
socket="$(sed -E 's/.*socket_errors=([0-9]+).*/\1/' <<<"$summary")"
duration="$(sed -E 's/.*duration_us=([0-9]+).*/\1/' <<<"$summary")"

curl -fs -H "Authorization: Bearer $NAUTIKO_GAME_SERVER_TOKEN" "http://127.0.0.1:$port/nautiko/export/logs" >"$work/logs.txt"
stored="$(grep -c "^\[LT\]$NAUTIKO_LOAD_RUN-" "$work/logs.txt" || true)"
duplicated="$(grep "^\[LT\]$NAUTIKO_LOAD_RUN-" "$work/logs.txt" | awk -F, '{ print $1 "," $7 }' | sort | uniq -d | wc -l)"
# Requests still in flight when wrk stops are stored but not counted by wrk.
echo "server_load_check acknowledged=$requests stored=$stored duplicated=$duplicated"
echo "server_load rps=$(( requests * 1000000 / duration )) errors=$(( non2xx + socket )) stored=$stored"
[ "$duplicated" -eq 0 ] && [ "$stored" -ge "$requests" ] && [ $(( non2xx + socket )) -eq 0 ]

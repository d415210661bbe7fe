#!/usr/bin/env bash
# Builds the window benchmark (Release) and runs it in a virtual X screen.
# Usage: bench/Nautiko.WindowBench/run.sh [--cores N] [benchmark options, e.g. --repeat 3 window-game]
# --cores N pins the whole run (X server, game, software renderer) to the first N cores, as on an N-core machine.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
pin=()
if [ "${1:-}" = "--cores" ]; then
    pin=(taskset -c "0-$(( $2 - 1 ))")
    shift 2
fi
dotnet build -c Release "$root/bench/Nautiko.WindowBench" -v quiet -nologo >/dev/null
exec "${pin[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$root/bench/Nautiko.WindowBench/bin/Release/net10.0/Nautiko.WindowBench.dll" "$@"

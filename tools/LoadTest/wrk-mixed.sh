#!/usr/bin/env bash
# Reads and writes at once against two builds of the service, with wrk as the client (loopback only,
# bounded by --duration): 16 connections reading the weekly table and 16 submitting new scores.
#   tools/LoadTest/wrk-mixed.sh BEFORE_DIR AFTER_DIR [SECONDS] [ROUNDS]
# where each DIR holds a built quenzo-leaderboard.dll. Rounds interleave the two builds, so a busy moment
# on the shared machine falls on both alike. Prints wrk's latency lines and the load average.
set -euo pipefail
before=$1 after=$2 seconds=${3:-15} rounds=${4:-3}
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
command -v wrk >/dev/null || { echo "wrk-mixed: install Debian's wrk" >&2; exit 1; }

run() {
    local label=$1 dir=$2 data port pid
    data=$(mktemp -d)
    port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
    dotnet "$dir/quenzo-leaderboard.dll" --urls "http://127.0.0.1:$port" --data "$data" \
        --Leaderboard:WriteLimit 0 --Logging:LogLevel:Default Warning >/dev/null 2>&1 &
    pid=$!
    for _ in $(seq 1 100); do curl -sf -o /dev/null "http://127.0.0.1:$port/leaderboard.css" && break; sleep 0.1; done
    wrk -t4 -c16 -d"${seconds}s" --latency -s "$here/wrk/read.lua" "http://127.0.0.1:$port" >"$data/read.txt" &
    local reader=$!
    wrk -t4 -c16 -d"${seconds}s" --latency -s "$here/wrk/write.lua" "http://127.0.0.1:$port" >"$data/write.txt"
    wait "$reader"
    local load; load=$(cut -d' ' -f1 /proc/loadavg)
    kill "$pid"; wait "$pid" 2>/dev/null || true
    printf '%-7s reads  %s | %s\n' "$label" "$(grep -E 'Requests/sec' "$data/read.txt" | tr -s ' ')" \
        "$(grep -E '^ +(50|99)%' "$data/read.txt" | tr -s ' ' | tr '\n' ' ')"
    printf '%-7s writes %s | %s | load %s\n' "$label" "$(grep -E 'Requests/sec' "$data/write.txt" | tr -s ' ')" \
        "$(grep -E '^ +(50|90|99)%' "$data/write.txt" | tr -s ' ' | tr '\n' ' ')" "$load"
    grep -E 'Non-2xx|Socket errors' "$data/read.txt" "$data/write.txt" | sed "s|$data/||" || true
    rm -rf "$data"
}

echo "wrk: 16 readers and 16 writers at once, ${seconds} s a run, ${rounds} rounds, $(nproc) processors"
for round in $(seq 1 "$rounds"); do
    echo "-- round $round --"
    run before "$before"
    run after "$after"
done

#!/usr/bin/env bash
# What players get while PostgreSQL is stopped for a while under a running service (loopback only,
# bounded in time). Starts the service build in DIR on the database, runs 4 score writers, 4 table
# readers and a page reader with curl, runs STOP_DB after 5 s and START_DB OUTAGE seconds later, and
# counts the replies of each kind before, during and after the outage.
#   STOP_DB='pg_ctlcluster 15 main stop' START_DB='pg_ctlcluster 15 main start' \
#     tools/LoadTest/outage.sh DIR 'Host=127.0.0.1;Port=…;…' [OUTAGE_SECONDS]
set -euo pipefail
dir=$1 connection=$2 outage=${3:-15}
: "${STOP_DB:?set STOP_DB}" "${START_DB:?set START_DB}"
data=$(mktemp -d)
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
base="http://127.0.0.1:$port"
dotnet "$dir/quenzo-leaderboard.dll" --urls "$base" --data "$data" --Leaderboard:ConnectionString "$connection" \
    --Leaderboard:UidKey outage-run-key-0123456789 --Leaderboard:WriteLimit 0 >"$data/service.log" 2>&1 &
service=$!
for _ in $(seq 1 100); do curl -sf -o /dev/null "$base/leaderboard.css" && break; sleep 0.1; done
phase_file="$data/phase"; echo before >"$phase_file"
table='action=1&online=1&playername=%20&game=quenzo&game_platform=Android&game_version=1.25&uid=reader'
end=$((SECONDS + 5 + outage + 8))
writer() {
    local n=0
    while [ $SECONDS -lt $end ]; do
        n=$((n + 1))
        code=$(curl -s -o /dev/null -w '%{http_code}' --max-time 20 -X POST -H 'Content-Type: application/x-www-form-urlencoded' \
            --data "action=0&game=quenzo&online=1&playername=O$1x$n&score=$n&game_platform=Android&game_version=1.25&uid=dev-$1-$n&swb=150&no_of_features=7" \
            "$base/android/weekly.php")
        echo "$(cat "$phase_file") write $code"
        sleep 0.05
    done
}
reader() {
    while [ $SECONDS -lt $end ]; do
        code=$(curl -s -o /dev/null -w '%{http_code}' --max-time 20 -X POST -H 'Content-Type: application/x-www-form-urlencoded' --data "$table" "$base/android/$1.php")
        echo "$(cat "$phase_file") $1 $code"
        sleep 0.05
    done
}
page() {
    while [ $SECONDS -lt $end ]; do
        echo "$(cat "$phase_file") page $(curl -s -o /dev/null -w '%{http_code}' --max-time 20 "$base/")"
        sleep 0.1
    done
}
clients=()
for w in 1 2 3 4; do writer "$w" >>"$data/replies.txt" & clients+=($!); done
for kind in weekly weekly alltime alltime; do reader "$kind" >>"$data/replies.txt" & clients+=($!); done
page >>"$data/replies.txt" & clients+=($!)
sleep 5; echo during >"$phase_file"; eval "$STOP_DB" >>"$data/db.log" 2>&1 || echo "outage: STOP_DB failed" >&2
sleep "$outage"; eval "$START_DB" >>"$data/db.log" 2>&1 || echo "outage: START_DB failed" >&2; echo after >"$phase_file"
wait "${clients[@]}"
kill "$service"; wait "$service" 2>/dev/null || true
echo "replies by phase, kind and status (${outage} s outage):"
sort "$data/replies.txt" | uniq -c | awk '{ printf "  %-7s %-8s %s  %6d\n", $2, $3, $4, $1 }'
echo "service log: $(wc -l <"$data/service.log") lines, $(wc -c <"$data/service.log") bytes, longest $(awk '{ if (length > m) m = length } END { print m }' "$data/service.log") bytes"
rm -rf "$data"

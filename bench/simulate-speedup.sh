#!/usr/bin/env bash
# Wall time of one `quenzo simulate` run pinned to 1, 2, 4, 8 and 15 cores (taskset), with the load
# average before each run. Usage: bench/simulate-speedup.sh [SPINS] [PLAYER]
set -euo pipefail
spins=${1:-1000000}
player=${2:-cautious}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Quenzo.Desktop" -c Release -warnaserror >/dev/null
quenzo="$root/src/Quenzo.Desktop/bin/Release/net10.0/quenzo"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
echo "cores  wall_s  speedup  efficiency  load_before"
base=""
for cores in 1 2 4 8 15; do
    load=$(cut -d' ' -f1 /proc/loadavg)
    start=$(date +%s.%N)
    (cd "$work" && taskset -c 0-$((cores - 1)) "$quenzo" simulate --spins "$spins" --player "$player" --json >/dev/null 2>&1)
    end=$(date +%s.%N)
    wall=$(echo "$end - $start" | bc -l)
    [ -z "$base" ] && base=$wall
    printf "%5d  %6.1f  %7.2f  %10.2f  %s\n" "$cores" "$wall" "$(echo "$base / $wall" | bc -l)" "$(echo "$base / $wall / $cores" | bc -l)" "$load"
done

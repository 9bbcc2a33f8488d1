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
# cpu_s is the run's user + system time: cpu_s / wall_s is how many cores it kept busy, which the
# other work on a shared machine can hold below the cores it was given
echo "cores  wall_s  cpu_s  busy_cores  speedup  efficiency  load_before"
base=""
TIMEFORMAT="%R %U %S"
for cores in 1 2 4 8 15; do
    load=$(cut -d' ' -f1 /proc/loadavg)
    read -r wall user sys < <( { time (cd "$work" && taskset -c 0-$((cores - 1)) "$quenzo" simulate --spins "$spins" --player "$player" --json >/dev/null 2>&1) ; } 2>&1 )
    cpu=$(echo "$user + $sys" | bc -l)
    [ -z "$base" ] && base=$wall
    printf "%5d  %6.1f  %5.0f  %10.1f  %7.2f  %10.2f  %s\n" "$cores" "$wall" "$cpu" "$(echo "$cpu / $wall" | bc -l)" \
        "$(echo "$base / $wall" | bc -l)" "$(echo "$base / $wall / $cores" | bc -l)" "$load"
done

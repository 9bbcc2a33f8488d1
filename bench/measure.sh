#!/usr/bin/env bash
# The window's figures in one run, software rendering on a private Xvfb display:
#   1. CPU per frame of the machine at rest and playing against an empty window (the bench's
#      --cpu: each frame one 1/60 s step and the frame drawn, interleaved blocks, medians);
#   2. the real game at 60 frames a second, machine at rest against --blank (ROUNDS interleaved
#      runs, medians);
#   3. resident memory of a session that opens every screen twice against an empty window, and of
#      the menu four seconds after start against an empty raylib window with no sound device (the
#      memory tests, ROUNDS interleaved rounds, medians);
#   4. CPU per frame of the machine at rest on ALSA's null device against an empty raylib window
#      (the silent machine's test, 3 interleaved rounds, medians).
# With BASE (a commit), sections 3 and 4 run again on the game built from BASE, by this tree's tests.
# Usage: bash bench/measure.sh [ROUNDS] [BASE]   (default 3)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
base=${2:-}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

work=$(mktemp -d)
cleanup() {
    [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null || true
    [ -n "$base" ] && git worktree remove --force "$work/base" >/dev/null 2>&1 || true
    rm -rf "$work"
}
trap cleanup EXIT

# a display number Xvfb picks itself, said once it accepts connections
Xvfb -displayfd 3 -screen 0 1200x2000x24 -nolisten tcp -noreset 3>"$work/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"
printf 'pcm.!default { type null }\n' >"$work/alsa.conf"
export ALSA_CONFIG_PATH="$work/alsa.conf"

dotnet build -c Release bench/Quenzo.Bench -v quiet -nologo >/dev/null
dotnet build -c Release src/Quenzo.Desktop -v quiet -nologo >/dev/null
bench=bench/Quenzo.Bench/bin/Release/net10.0/Quenzo.Bench.dll
game=src/Quenzo.Desktop/bin/Release/net10.0/quenzo.dll

echo "== 1. frames, bench --cpu (${rounds} runs of 9 interleaved blocks)"
for r in $(seq "$rounds"); do dotnet "$bench" --cpu 900 | tee "$work/cpu$r"; done

median() { sort -g | awk '{v[NR]=$1} END {print (NR%2 ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2)}'; }
pick() { awk -v k="$1" -v f="$2" '$0 ~ "^"k { for (i=1;i<=NF;i++) if ($i==f) { print $(i+1); break } }'; }
for kind in "empty window" "machine at rest" "machine playing"; do
    printf '%-16s cpu %s ms/frame, ratio %s (medians of %s runs)\n' "$kind" "$(cat "$work"/cpu* | pick "$kind" cpu | median)" \
        "$(cat "$work"/cpu* | grep "^$kind" | awk '{for (i=1;i<=NF;i++) if ($i=="ratio") print $(i+2)}' | median)" "$rounds"
done

echo "== 2. the game at 60 fps, machine at rest, ${rounds} interleaved rounds of 6 s"
: >"$work/blank"; : >"$work/main"
for r in $(seq "$rounds"); do
    for mode in blank main; do
        d=$(mktemp -d -p "$work")
        extra=(); [ "$mode" = blank ] && extra=(--blank)
        line=$(dotnet "$game" --data "$d" --open Main --measure 6 "${extra[@]}" 2>/dev/null | grep '^frames' || true)
        echo "round $r $mode: $line"
        echo "$line" | awk '{for (i=1;i<=NF;i++) if ($i=="cpu-ms-per-frame") print $(i+1)}' >>"$work/$mode"
    done
done
b=$(median <"$work/blank"); m=$(median <"$work/main")
echo "empty window $b ms, machine at rest $m ms CPU per frame at 60 fps; ratio $(awk -v m="$m" -v b="$b" 'BEGIN {printf "%.2f", m/b}')"

memory() { QUENZO_MEMORY_ROUNDS=$rounds dotnet test tests/Quenzo.Desktop.Tests -c Release --filter "FullyQualifiedName~MemoryTests" \
    --logger "console;verbosity=detailed" 2>&1 | grep -E '^ +(round|memory:)|Passed!|Failed!' | sed 's/^ *//' || true; }
silent() { dotnet test tests/Quenzo.Desktop.Tests -c Release --filter "FullyQualifiedName~SilentMachineCpuTests" \
    --logger "console;verbosity=detailed" 2>&1 | grep -E '^ +(round|cpu at rest)|Passed!|Failed!' | sed 's/^ *//' || true; }
# a base that misses a goal fails its test; its figures are printed all the same
dotnet build -c Release tests/Quenzo.Desktop.Tests -v quiet -nologo >/dev/null
if [ -n "$base" ]; then
    git worktree add -q --detach "$work/base" "$base"
    dotnet build -c Release "$work/base/src/Quenzo.Desktop" -v quiet -nologo >/dev/null
fi
echo "== 3. memory: every screen twice against an empty window, the menu at 4 s against an empty raylib window (${rounds} rounds)"
memory
[ -n "$base" ] && { echo "-- $base"; QUENZO_DLL="$work/base/src/Quenzo.Desktop/bin/Release/net10.0/quenzo.dll" memory; }
echo "== 4. CPU at rest on the null sound device against an empty raylib window"
silent
[ -n "$base" ] && { echo "-- $base"; QUENZO_DLL="$work/base/src/Quenzo.Desktop/bin/Release/net10.0/quenzo.dll" silent; }
echo "load average $(cut -d' ' -f1-3 /proc/loadavg)"

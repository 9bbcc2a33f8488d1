#!/usr/bin/env bash
# The soak player's whole run on one core, in × real time: this tree against BASE (a commit), built
# side by side and run in interleaved rounds; prints every round and the medians.
#   bench/core-compare.sh BASE [SPINS] [ROUNDS] [CORE]
# Each tree plays with its own soak player and benchmark, as its own simulate would. A base whose
# benchmark has no --soak, or that does not build, is given this tree's benchmark over its own
# players, then this tree's players too; the line "base plays with" says which. PLAYERS=this
# gives the base this tree's players from the start, so that only the game and platform differ.
# Like quenzo simulate, the runs are fully compiled (DOTNET_TieredCompilation=0); set it to 1 to see tiering.
set -euo pipefail
base="${1:?usage: $0 BASE [SPINS] [ROUNDS] [CORE]}"
spins="${2:-20000}"; rounds="${3:-3}"; core="${4:-2}"
here="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'git -C "$here" worktree remove --force "$work/base" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT
git -C "$here" worktree add -q --detach "$work/base" "$base"
export DOTNET_TieredCompilation="${DOTNET_TieredCompilation:-0}"
dll=bench/Quenzo.Bench.Core/bin/Release/net10.0/Quenzo.Bench.Core.dll

# the soak line of one run: "soak seed 1: N spins, G game s in ..."
soak() { taskset -c "$core" dotnet "$1/$dll" --soak "$2" 1 2>/dev/null | grep '^soak seed' || true; }
figure() { sed -n 's/.* \([0-9]*\)x per CPU second.*/\1/p'; }
game() { sed -n 's/^soak seed [0-9]*: \([0-9]* spins, [0-9]* game s\).*/\1/p'; }

# Sets the base tree up with its own or this tree's benchmark (bench) and players (players), builds
# it and tries a short run; fails when either does not work.
prepare() {
    local bench="$1" players="$2" b="$work/base"
    git -C "$b" checkout -q -- . && git -C "$b" clean -qfdx -- src bench
    if [ "$players" = this ]; then
        rm -rf "$b/src/Quenzo/Simulation"
        cp -r "$here/src/Quenzo/Simulation" "$b/src/Quenzo/"
    fi
    if [ "$bench" = this ]; then
        rm -rf "$b/bench/Quenzo.Bench.Core"
        cp -r "$here/bench/Quenzo.Bench.Core" "$b/bench/"
        rm -rf "$b/bench/Quenzo.Bench.Core/bin" "$b/bench/Quenzo.Bench.Core/obj"
    fi
    [ -d "$b/bench/Quenzo.Bench.Core" ] || return 1
    dotnet build -c Release "$b/bench/Quenzo.Bench.Core" -v q -nologo >"$work/build-$bench-$players.log" 2>&1 || return 1
    [ -n "$(soak "$b" 50 | figure)" ]
}

dotnet build -c Release "$here/bench/Quenzo.Bench.Core" -v q -nologo >/dev/null
if [ "${PLAYERS:-own}" = this ]; then ways=("this this"); else ways=("own own" "this own" "this this"); fi
used=""
for way in "${ways[@]}"; do
    if prepare $way; then used="$way"; break; fi
done
if [ -z "$used" ]; then
    echo "$base: no way to build its soak benchmark (benchmark, players):" >&2
    for log in "$work"/build-*.log; do echo "== $(basename "$log" .log)" >&2; grep -m5 ' error ' "$log" >&2 || true; done
    exit 1
fi
case "$used" in
    "own own") echo "base plays with its own soak player and benchmark" ;;
    "this own") echo "base plays with its own soak player under this tree's benchmark (its own has no --soak or does not build)" ;;
    *) echo "base plays with this tree's soak player and benchmark" ;;
esac

# the figure per CPU second: on a busy machine the wall clock also counts other processes' turns
b=(); n=(); gb=""; gn=""
for r in $(seq "$rounds"); do
    lb="$(soak "$work/base" "$spins")"; ln="$(soak "$here" "$spins")"
    b+=("$(figure <<<"$lb")"); n+=("$(figure <<<"$ln")")
    gb="$(game <<<"$lb" | awk '{print $3}')"; gn="$(game <<<"$ln" | awk '{print $3}')"
    [ -n "${b[-1]}" ] && [ -n "${n[-1]}" ] || { echo "round $r: a run printed no figure: base \"$lb\", this tree \"$ln\"" >&2; exit 1; }
    echo "round $r: $base ${b[-1]}x, this tree ${n[-1]}x"
    if [ "$r" = 1 ] && [ "$(game <<<"$lb")" != "$(game <<<"$ln")" ]; then
        echo "note: the two trees' players did not play the same game ($base: $(game <<<"$lb"); this tree: $(game <<<"$ln"))"
    fi
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
mb="$(median "${b[@]}")"; mn="$(median "${n[@]}")"
echo "median: $base ${mb}x real time per CPU second, this tree ${mn}x ($(awk -v a="$mn" -v b="$mb" 'BEGIN {printf "%.2f", a/b}')x), soak player, $spins spins, one core, DOTNET_TieredCompilation=$DOTNET_TieredCompilation, load average $(cut -d' ' -f1-3 /proc/loadavg)"
# Where the two games differ in length (a machine that gives START back sooner plays the same spins
# in fewer game seconds), the staked spins each tree plays per CPU second compare the same work.
if [ -n "$gb" ] && [ -n "$gn" ] && [ "$gb" != "$gn" ]; then
    awk -v s="$spins" -v gb="$gb" -v gn="$gn" -v mb="$mb" -v mn="$mn" -v base="$base" 'BEGIN {
        sb = s / (gb / mb); sn = s / (gn / mn)
        printf "spins per CPU second: %s %.0f, this tree %.0f (%.2fx), the games being %s and %s game s long\n", base, sb, sn, sn / sb, gb, gn }'
fi

#!/usr/bin/env bash
# The soak player's whole run on one core, in × real time: this tree against BASE (a commit), built
# side by side and run in interleaved rounds; prints every round and the medians. Both builds play
# with this tree's players (src/Quenzo/Simulation) and benchmark, so only the game and platform differ.
#   bench/core-compare.sh BASE [SPINS] [ROUNDS] [CORE]
# Like quenzo simulate, the runs are fully compiled (DOTNET_TieredCompilation=0); set it to 1 to see tiering.
set -euo pipefail
base="${1:?usage: $0 BASE [SPINS] [ROUNDS] [CORE]}"
spins="${2:-20000}"; rounds="${3:-3}"; core="${4:-2}"
here="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'git -C "$here" worktree remove --force "$work/base" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT
git -C "$here" worktree add -q --detach "$work/base" "$base"
rm -rf "$work/base/src/Quenzo/Simulation" "$work/base/bench/Quenzo.Bench.Core"
cp -r "$here/src/Quenzo/Simulation" "$work/base/src/Quenzo/"
cp -r "$here/bench/Quenzo.Bench.Core" "$work/base/bench/"
rm -rf "$work/base/bench/Quenzo.Bench.Core/bin" "$work/base/bench/Quenzo.Bench.Core/obj"
for tree in "$work/base" "$here"; do
  dotnet build -c Release "$tree/bench/Quenzo.Bench.Core" -v q -nologo >/dev/null
done
export DOTNET_TieredCompilation="${DOTNET_TieredCompilation:-0}"
# the figure per CPU second: on a busy machine the wall clock also counts other processes' turns
run() { taskset -c "$core" dotnet "$1/bench/Quenzo.Bench.Core/bin/Release/net10.0/Quenzo.Bench.Core.dll" --soak "$spins" 1 | sed -n 's/.* \([0-9]*\)x per CPU second.*/\1/p'; }
b=(); n=()
for r in $(seq "$rounds"); do
  b+=("$(run "$work/base")"); n+=("$(run "$here")")
  echo "round $r: $base ${b[-1]}x, this tree ${n[-1]}x"
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
mb="$(median "${b[@]}")"; mn="$(median "${n[@]}")"
echo "median: $base ${mb}x real time per CPU second, this tree ${mn}x ($(awk -v a="$mn" -v b="$mb" 'BEGIN {printf "%.2f", a/b}')x), soak player, $spins spins, one core, DOTNET_TieredCompilation=$DOTNET_TieredCompilation"

#!/usr/bin/env bash
# Mutation testing of the machine's rules with dotnet-stryker (a local tool: .config/dotnet-tools.json).
#   tools/mutate.sh                 mutate the default rule files (below), report to artifacts/stryker/
#   tools/mutate.sh 'GLOB' ...      mutate the files matching these globs instead ('**/Machine/Board/*.cs')
# Bounded so that one run takes minutes, not hours: only a chosen set of rule files is mutated (not
# the display frames, the lamps' pictures, the screens or the platform), the soak and trace tests are
# left out of each mutant's run (they cover everything and take seconds each); stryker stops a
# mutant's run that takes much longer than the tests did unmutated (counted as killed by timeout).
# STRYKER_CONCURRENCY (default 6) runs at once.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$PWD"
globs=()
if [ "$#" -gt 0 ]; then
  for g in "$@"; do globs+=(--mutate "$g"); done
else
  # the money, the pay table, the outcome control, the holds and the gamble: the rules where a
  # wrong line costs or pays money (a bounded set; the whole machine is some 5,000 mutants)
  for f in Money/Banking.cs Money/Transfer.cs Money/GameEnd.cs Awards/Cashpot.cs Spin/PayTable.cs Spin/LineWin.cs \
           Spin/OutcomeControl.cs Controls/Holds.cs Controls/SpinTheWin.cs Board/HiLo.cs Reels/ReelStrip.cs; do
    globs+=(--mutate "**/Machine/$f")
  done
fi
out="$root/artifacts/stryker/$(date -u +%Y%m%dT%H%M%S)"
mkdir -p "$out"
dotnet tool restore >/dev/null
cd tests/Quenzo.Tests
dotnet stryker --project Quenzo.csproj "${globs[@]}" \
  --test-case-filter "FullyQualifiedName!~Quenzo.Tests.Soak" \
  --concurrency "${STRYKER_CONCURRENCY:-6}" \
  --reporter json --reporter html --reporter dots --reporter cleartext \
  --output "$out" --skip-version-check 2>&1 | tee "$out/run.log"
echo "report: $out"

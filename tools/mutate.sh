#!/usr/bin/env bash
# Mutation testing of the machine's rules with dotnet-stryker (a local tool: .config/dotnet-tools.json).
#   tools/mutate.sh                 mutate the default rule files (below), report to artifacts/stryker/
#   tools/mutate.sh 'GLOB' ...      mutate only the files matching these globs (relative to src/Quenzo)
# Bounded so that one run takes minutes, not hours: only the rule files are mutated (not the
# display frames, the lamps' pictures, the screens or the platform), the soak and trace tests are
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
  # the machine's rules, wherever the tree keeps them
  for d in Machine Controls Board Gambles Features Reels Money Spin Trails Bonus Cash Skill; do
    [ -d "src/Quenzo/$d" ] && globs+=(--mutate "**/$d/**/*.cs")
  done
fi
out="$root/artifacts/stryker/$(date -u +%Y%m%dT%H%M%S)"
mkdir -p "$out"
dotnet tool restore >/dev/null
cd tests/Quenzo.Tests
dotnet stryker --project Quenzo.csproj "${globs[@]}" \
  --test-case-filter "FullyQualifiedName!~Quenzo.Tests.Soak" \
  --concurrency "${STRYKER_CONCURRENCY:-6}" \
  --reporter json --reporter html --reporter progress --reporter cleartext \
  --output "$out" --skip-version-check 2>&1 | tee "$out/run.log"
echo "report: $out"

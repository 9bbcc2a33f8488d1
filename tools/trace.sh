#!/usr/bin/env bash
# The soak player's state-hash traces (tests/traces/soak-seed*.txt): 4 seeds x 5,000 staked spins,
# the state hash at every idle state.
#   tools/trace.sh check     compare this tree's run with the committed traces (exit 1 when they part)
#   tools/trace.sh record    rewrite the traces from this tree (after a deliberate behaviour change)
#   QUENZO_TRACE_DUMP=N tools/trace.sh check   also write each seed's whole state dump at spin N to
#                            tests/traces/out/ (not committed), to diff against another commit's
set -euo pipefail
mode="${1:-check}"
case "$mode" in check|record) ;; *) echo "usage: $0 check|record" >&2; exit 2 ;; esac
cd "$(dirname "$0")/.."
QUENZO_TRACE="$mode" dotnet test tests/Quenzo.Tests --filter "FullyQualifiedName~Quenzo.Tests.Soak.TraceTests" --logger "console;verbosity=normal"

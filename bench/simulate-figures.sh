#!/usr/bin/env bash
# The figures of docs/simulate.md: every player over a million spins (seed 1, and again with
# --hand-over-presses), and the cautious player's interval against five independent seeds.
# Usage: bench/simulate-figures.sh [SPINS]
set -euo pipefail
spins=${1:-1000000}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Quenzo.Desktop" -c Release -warnaserror >/dev/null
quenzo="$root/src/Quenzo.Desktop/bin/Release/net10.0/quenzo"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cd "$work"
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
for p in cautious explorer gambler soak; do
    "$quenzo" simulate --spins "$spins" --player "$p" --json > "$p.json" 2>/dev/null || true
    "$quenzo" simulate --spins "$spins" --player "$p" --hand-over-presses --json > "$p-hurried.json" 2>/dev/null || true
done
for s in 1 2 3 4 5; do
    "$quenzo" simulate --spins "$spins" --player cautious --seed "$s" --json > "seed$s.json" 2>/dev/null || true
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
python3 - <<'PY'
import json, re, statistics
def state(what):
    m = re.search(r'current_feature "[^"]*", game_mode "[^"]*", active_ladder "[^"]*"', what)
    d = re.search(r'display "[^"]*"', what)
    return (m.group(0) if m else what[:40]) + (", " + d.group(0) if d else "")
print("| player | spins played | paid back | 95% interval | machine's % | sd a spin | £20 doubles | from £10: median, 90% | jackpots + repeats | never met | stuck streams |")
print("|---|---|---|---|---|---|---|---|---|---|---|")
for p in ["cautious", "explorer", "gambler", "soak"]:
    for kind in ["", "-hurried"]:
        d = json.load(open(f"{p}{kind}.json"))
        unmet = sum(1 for f in d["features"] + d["bonus_games"] if f["count"] == 0)
        stuck = {}
        for s in d["stuck"]:
            stuck.setdefault(state(s["what"]), []).append(str(s["stream"]))
        st = "; ".join(f"{len(v)} ({', '.join(v[:3])}{', …' if len(v) > 3 else ''}) {k}" for k, v in stuck.items()) or "none"
        L = d["sessions"]["length"]
        print(f"| {p}{' --hand-over-presses' if kind else ''} | {d['spins']:,} | {d['percentage']:.2f}% | ±{d['interval']['half_width']:.2f} | {d['machine_percentage']:.2f}% | £{d['volatility']['sd_per_spin']:.2f} | {d['sessions']['double_before_bust']*100:.1f}% | {L['median']}, {L['percentile90']} | {d['jackpots']:,} + {d['jackpot_repeats']:,} | {unmet} of 17 | {st} |")
print()
print("| cautious, seed | spins played | paid back | 95% interval (half-width) |")
print("|---|---|---|---|")
pcts = []
for s in range(1, 6):
    d = json.load(open(f"seed{s}.json"))
    pcts.append(d["percentage"])
    print(f"| {s} | {d['spins']:,} | {d['percentage']:.2f}% | {d['percentage_low']:.2f}% to {d['percentage_high']:.2f}% (±{d['interval']['half_width']:.2f}) |")
print(f"\nthe five seeds: mean {statistics.mean(pcts):.2f}%, sd {statistics.stdev(pcts):.2f} points (1.96 sd = {1.96*statistics.stdev(pcts):.2f})")
PY

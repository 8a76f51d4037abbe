#!/usr/bin/env bash
# Compares the frame rates of two revisions by whole runs of the gameplay benchmark, taken in turn
# (A B B A A B ...), so a machine whose speed drifts during the runs charges both alike. A change
# whose gain only shows in one process may come from the switching itself; this is the check.
#
#   bash bench/compare-builds.sh REV_A REV_B [RUNS] [-- benchmark arguments]
#
# RUNS is per revision (default 4). The benchmark's arguments default to the HD flight, garage and
# tour: gameplay --gameplay-qualities 3 --gameplay-seconds 12. Run it under xvfb-run on a machine
# without a display, as the benchmark itself.
set -euo pipefail

if [ $# -lt 2 ]; then
    echo "usage: bash bench/compare-builds.sh REV_A REV_B [RUNS] [-- benchmark arguments]" >&2
    exit 2
fi
rev_a=$1 rev_b=$2
shift 2
runs=4
if [ $# -gt 0 ] && [ "$1" != "--" ]; then runs=$1; shift; fi
[ $# -gt 0 ] && [ "$1" = "--" ] && shift
args=("$@")
[ ${#args[@]} -eq 0 ] && args=(gameplay --gameplay-qualities 3 --gameplay-seconds 12)

repo=$(git rev-parse --show-toplevel)
work=$(mktemp -d)
cleanup() {
    for side in a b; do git -C "$repo" worktree remove --force "$work/$side" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT

for side in a b; do
    rev=$rev_a
    [ $side = b ] && rev=$rev_b
    git -C "$repo" worktree add --detach --quiet "$work/$side" "$rev"
    echo "building $side ($(git -C "$repo" rev-parse --short "$rev"))"
    dotnet build "$work/$side/bench/Skyward.Benchmarks" -c Release --nologo -v quiet > "$work/$side.build" 2>&1 \
        || { cat "$work/$side.build"; exit 1; }
done
dotnet build-server shutdown > /dev/null 2>&1 || true

# One line per scene of a run: "side scene,quality fps". A run that prints no figures stops the
# comparison with the end of what it printed, rather than leaving a mean of nothing.
run() {
    local log="$work/run.log"
    (cd "$work/$1" && dotnet bench/Skyward.Benchmarks/bin/Release/net10.0/Skyward.Benchmarks.dll "${args[@]}") > "$log" 2>&1 || true
    local figures
    figures=$(awk -v side="$1" '/ fps / { name = $1; sub(/,$/, "", name); q = "";
        for (i = 2; i <= NF; i++) { if ($i == "fps") { print side, name "," q, $(i - 1); break } if ($i == "quality") q = $(i + 1) } }' "$log")
    if [ -z "$figures" ]; then
        echo "the benchmark of $1 printed no figures; its last lines:" >&2
        tail -n 20 "$log" >&2
        exit 1
    fi
    echo "$figures" | tee -a "$work/figures"
}

for ((i = 0; i < runs; i++)); do
    order="a b"
    [ $((i % 2)) -eq 1 ] && order="b a"
    for side in $order; do run $side; done
done

echo
echo "fps over $runs runs each, mean (lowest-highest); a = $rev_a, b = $rev_b:"
awk '{ k = $1 " " $2; sum[k] += $3; n[k]++; keys[$2] = 1
       if (!(k in lo) || $3 < lo[k]) lo[k] = $3; if (!(k in hi) || $3 > hi[k]) hi[k] = $3 }
     END { for (s in keys) { a = "a " s; b = "b " s
               printf "  %-12s a %6.1f (%.1f-%.1f)   b %6.1f (%.1f-%.1f)   b/a %.3f\n", s,
                   sum[a] / n[a], lo[a], hi[a], sum[b] / n[b], lo[b], hi[b], (sum[b] / n[b]) / (sum[a] / n[a]) } }' "$work/figures" | sort

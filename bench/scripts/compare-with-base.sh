#!/usr/bin/env bash
# Runs the same BenchmarkDotNet benchmarks on an older commit and on this checkout, one after
# the other on the same machine, so a change is measured against its baseline in one run.
# The older commit gets this checkout's bench sources, so both run the very same benchmarks.
#   bench/scripts/compare-with-base.sh <base-commit> --filter '*Bench.Method*' ... [--job short]
set -euo pipefail
base=$1; shift
here=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'git -C "$here" worktree remove --force "$work/base" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT
git -C "$here" worktree add --detach "$work/base" "$base" >/dev/null
cp "$here"/bench/Playhouse.Bench/*.cs "$work/base/bench/Playhouse.Bench/"
for side in base head; do
  dir=$([ "$side" = base ] && echo "$work/base" || echo "$here")
  echo "== $side ($(git -C "$dir" rev-parse --short HEAD)) load: $(cut -d' ' -f1-3 /proc/loadavg)"
  dotnet run -c Release --project "$dir/bench/Playhouse.Bench" -- "$@" 2>&1 \
    | tee "$work/$side.log" | sed -n '/^| *Method/,/^$/p'
done

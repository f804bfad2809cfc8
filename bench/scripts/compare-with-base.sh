#!/usr/bin/env bash
# Runs the same BenchmarkDotNet benchmarks on an older commit and on this checkout, one after
# the other on the same machine, so a change is measured against its baseline in one run.
# The older commit gets this checkout's bench sources, so both run the very same benchmarks.
#   bench/scripts/compare-with-base.sh <base-commit> --filter '*Bench.Method*' ... [--job short]
# BASE_SKIP="A.cs B.cs" leaves out bench files the older commit cannot build (what they
# measure did not exist there); BASE_OWN="A.cs" keeps the older commit's own version of those
# files (a bench that measures what the frame held then, through code this checkout replaced).
set -euo pipefail
base=$1; shift
here=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'git -C "$here" worktree remove --force "$work/base" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT
git -C "$here" worktree add --detach "$work/base" "$base" >/dev/null
cp "$here"/bench/Playhouse.Bench/*.cs "$work/base/bench/Playhouse.Bench/"
for skip in ${BASE_SKIP:-}; do rm -f "$work/base/bench/Playhouse.Bench/$skip"; done
for own in ${BASE_OWN:-}; do git -C "$work/base" checkout -q -- "bench/Playhouse.Bench/$own"; done
for side in base head; do
  dir=$([ "$side" = base ] && echo "$work/base" || echo "$here")
  echo "== $side ($(git -C "$dir" rev-parse --short HEAD)) load: $(cut -d' ' -f1-3 /proc/loadavg)"
  # From inside the checkout: BenchmarkDotNet finds the project to build by walking up from
  # the working folder, so run elsewhere it would build the wrong side.
  (cd "$dir" && dotnet run -c Release --project bench/Playhouse.Bench -- "$@") 2>&1 \
    | tee "$work/$side.log" | sed -n '/^| *Method/,/^$/p'
done

#!/usr/bin/env bash
# Cold start to the first drawn frame of a room, beside a bare Raylib window that opens, draws
# one frame and closes (bench/Playhouse.BareWindow). The game runs as the release archive
# holds it (packaging/build-release.sh: self-contained, one composite ReadyToRun image) and, beside it, published
# the same way without ReadyToRun (the JIT compiles everything at start); the window the same
# two ways. The four run in turn, one run of each per round, under one virtual display, and
# the medians are compared. With BASE=<commit>, that commit's release build (its own
# packaging/build-release.sh, from a temporary worktree) runs in the same rounds too, so a change
# is timed beside its baseline and the same bare window.
#   [BASE=<commit>] bench/scripts/window-start.sh [room] [rounds]
set -euo pipefail
here=$(cd "$(dirname "$0")/../.." && pwd)
room=${1:-Playroom}
rounds=${2:-15}
work=$(mktemp -d)
xvfb=""
base=${BASE:-}
trap '[ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; [ -n "$base" ] && git -C "$here" worktree remove --force "$work/base-src" >/dev/null 2>&1; rm -rf "$work"' EXIT
archive=$("$here/packaging/build-release.sh" "$work/release" | tail -1)
tar -C "$work/release" -xzf "$archive"
mv "$work"/release/playhouse-*/program "$work/game-true"
rm -rf "$work/release"
dotnet publish "$here/src/Playhouse.Desktop" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=false -o "$work/game-false" >/dev/null
if [ -n "$base" ]; then
  git -C "$here" worktree add --detach "$work/base-src" "$base" >/dev/null 2>&1
  archive=$("$work/base-src/packaging/build-release.sh" "$work/release" | tail -1)
  tar -C "$work/release" -xzf "$archive"
  mv "$work"/release/playhouse-*/program "$work/game-base"
  rm -rf "$work/release"
fi
for r2r in true false; do
  dotnet publish "$here/bench/Playhouse.BareWindow" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=$r2r -o "$work/bare-$r2r" >/dev/null
done

display=:$((100 + RANDOM % 800))
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=$display

# A build that stops at start would time as a fast one: each must draw its frame and exit 0 first.
for r2r in true false; do
  "$work/bare-$r2r/Playhouse.BareWindow" >/dev/null 2>&1 || { echo "the bare window (ReadyToRun=$r2r) failed" >&2; exit 1; }
  "$work/game-$r2r/Playhouse.Desktop" --scene "$room" --frames 1 --data-dir "$(mktemp -d -p "$work")" >/dev/null 2>&1 \
    || { echo "the game (ReadyToRun=$r2r) failed to start" >&2; exit 1; }
done
if [ -n "$base" ]; then
  "$work/game-base/Playhouse.Desktop" --scene "$room" --frames 1 --data-dir "$(mktemp -d -p "$work")" >/dev/null 2>&1 \
    || { echo "the base game ($base) failed to start" >&2; exit 1; }
fi

# Wall time of one run, process start to exit, in milliseconds.
run_ms() {
  local start end
  start=$(date +%s%N)
  "$@" >/dev/null 2>&1 || true
  end=$(date +%s%N)
  echo $(( (end - start) / 1000000 ))
}

declare -A times
for ((i = 0; i < rounds; i++)); do
  for r2r in true false; do
    times[bare-$r2r]+="$(run_ms "$work/bare-$r2r/Playhouse.BareWindow") "
    times[game-$r2r]+="$(run_ms "$work/game-$r2r/Playhouse.Desktop" --scene "$room" --frames 1 --data-dir "$(mktemp -d -p "$work")") "
    if [ -n "$base" ] && [ "$r2r" = true ]; then
      times[game-base]+="$(run_ms "$work/game-base/Playhouse.Desktop" --scene "$room" --frames 1 --data-dir "$(mktemp -d -p "$work")") "
    fi
  done
done

median() { tr ' ' '\n' | grep . | sort -n | awk '{a[NR] = $1} END {print a[int((NR + 1) / 2)]}'; }
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg); $rounds rounds; medians (all runs in ms)"
for r2r in true false; do
  b=$(echo "${times[bare-$r2r]}" | median)
  g=$(echo "${times[game-$r2r]}" | median)
  echo "ReadyToRun=$r2r: bare window $b ms (${times[bare-$r2r]}); game to its first $room frame $g ms (${times[game-$r2r]}); game / bare $(python3 -c "print(f'{$g/$b:.2f}')")"
done
if [ -n "$base" ]; then
  b=$(echo "${times[bare-true]}" | median)
  g=$(echo "${times[game-base]}" | median)
  echo "base $base (ReadyToRun, the same rounds): game to its first $room frame $g ms (${times[game-base]}); game / bare $(python3 -c "print(f'{$g/$b:.2f}')")"
fi

#!/usr/bin/env bash
# A room change in a real window under a virtual display, from the scene change to the new
# room's first presented frame, with the pictures in the raster cache on disk (a first round
# warms it): each room of the build list, the median of the rounds (bench/Playhouse.Desktop.Bench
# --room-load, a Release build).
#   bench/scripts/window-room-load.sh [rounds] [content-folder]
set -euo pipefail
here=$(cd "$(dirname "$0")/../.." && pwd)
rounds=${1:-10}
content=${2:-$here/content}
dotnet build -c Release "$here/bench/Playhouse.Desktop.Bench" >/dev/null
bin="$here/bench/Playhouse.Desktop.Bench/bin/Release/net10.0/Playhouse.Desktop.Bench.dll"
out=$(mktemp)
trap 'rm -f "$out"' EXIT
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$bin" --room-load "$content" "$rounds" > "$out"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg); $rounds rounds after a warming one; scene change to the room's first presented frame, medians in ms"
median() { tr ' ' '\n' | grep . | sort -n | awk '{a[NR] = $1} END {print a[int((NR + 1) / 2)]}'; }
for room in $(awk '$1 == "LOAD" && $3 == 1 {print $2}' "$out"); do
  total=$(awk -v r="$room" '$1 == "LOAD" && $2 == r {printf "%s ", $4}' "$out")
  step=$(awk -v r="$room" '$1 == "LOAD" && $2 == r {printf "%s ", $6}' "$out" | median)
  draw=$(awk -v r="$room" '$1 == "LOAD" && $2 == r {printf "%s ", $8}' "$out" | median)
  present=$(awk -v r="$room" '$1 == "LOAD" && $2 == r {printf "%s ", $10}' "$out" | median)
  still=$(awk -v r="$room" '$1 == "STILL" && $2 == r {printf "%s ", $4}' "$out" | median)
  echo "$room: $(echo "$total" | median) (the switch's step $step, drawing $draw, presenting $present; a still frame of the room $still; all: $total)"
done

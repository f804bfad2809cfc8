#!/usr/bin/env bash
# A room change in a real window under a virtual display, to the new room's first presented
# frame, with the pictures in the raster cache on disk (a first round warms it), each room of
# the build list, the median of the rounds (bench/Playhouse.Desktop.Bench --room-load, a Release
# build). Three ways in:
#   direct:  a synchronous change asked for out of the blue, from the request;
#   door:    the room prepared at the press, 2 s of game time, the asynchronous load; from the
#            start of the frame that switches ("ask" is the frame before, which builds the room);
#   loading: the room prepared as the loading screen starts, 4 s, the synchronous load; from
#            the start of the frame that switches.
#   bench/scripts/window-room-load.sh [rounds] [content-folder]
# The door and loading ways wait out the game's seconds, drawn, so they run half the rounds.
set -euo pipefail
here=$(cd "$(dirname "$0")/../.." && pwd)
rounds=${1:-10}
content=${2:-$here/content}
waited=$(( (rounds + 1) / 2 ))
dotnet build -c Release "$here/bench/Playhouse.Desktop.Bench" >/dev/null
bin="$here/bench/Playhouse.Desktop.Bench/bin/Release/net10.0/Playhouse.Desktop.Bench.dll"
out=$(mktemp)
trap 'rm -f "$out"' EXIT
for way in direct door loading; do
  n=$rounds
  [ "$way" = direct ] || n=$waited
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$bin" --room-load "$content" "$n" "$way" | sed "s/^STILL /STILL-$way /; s/^PEAK /PEAK-$way /" >> "$out"
done
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg); $rounds rounds direct, $waited through a door and the loading screen, after a warming one; to the room's first presented frame, medians in ms"
median() { tr ' ' '\n' | grep . | sort -n | awk '{a[NR] = $1} END {print a[int((NR + 1) / 2)]}'; }
report() {
  local tag=$1 way=$2 title=$3
  echo "$title (the process's resident peak: $(awk -v t="PEAK-$way" '$1 == t {printf "%.0f MB", $2 / 1024}' "$out")):"
  for room in $(awk -v t="$tag" '$1 == t && $3 == 1 {print $2}' "$out"); do
    total=$(awk -v t="$tag" -v r="$room" '$1 == t && $2 == r {printf "%s ", $4}' "$out")
    step=$(awk -v t="$tag" -v r="$room" '$1 == t && $2 == r {printf "%s ", $6}' "$out" | median)
    draw=$(awk -v t="$tag" -v r="$room" '$1 == t && $2 == r {printf "%s ", $8}' "$out" | median)
    present=$(awk -v t="$tag" -v r="$room" '$1 == t && $2 == r {printf "%s ", $10}' "$out" | median)
    still=$(awk -v t="STILL-$way" -v r="$room" '$1 == t && $2 == r {printf "%s ", $4}' "$out" | median)
    ask=""
    if [ "$tag" = DOOR ]; then
      ask="; the asking frame $(awk -v r="$room" '$1 == "DOOR" && $2 == r {printf "%s ", $12}' "$out" | median)"
    fi
    echo "  $room: $(echo "$total" | median) (the switch's step $step, drawing $draw, presenting $present$ask; a still frame of the room $still; all: $total)"
  done
}
report LOAD direct "asked directly, from the request"
report DOOR door "through a door, from the start of the switching frame"
report VIA loading "through the loading screen, from the start of the switching frame"
